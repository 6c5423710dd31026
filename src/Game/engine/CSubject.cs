using RunRumble.Engine.Diagnostics;

namespace RunRumble.Game.engine;

/// <summary>A numbered subject: its observers hear every message published on it, in subscription order.</summary>
public class CSubject : ISubject
{
    protected readonly List<IObserver> observers = new();
    private readonly List<IObserver> _notifying = new();

    public int SubjectKey;
    public bool IsResetable;

    public IReadOnlyList<IObserver> Observers => observers;

    public virtual void Subscribe(IObserver observer)
    {
        if (observers.Contains(observer))
        {
            Log.Info("Already Added Observer");
            return;
        }
        observers.Add(observer);
    }

    public virtual void Unsubscribe(IObserver observer) => observers.Remove(observer);

    public virtual void SetKey(int key) => SubjectKey = key;

    public int GetKey() => SubjectKey;

    public virtual void Notify(CObserverArgs? args)
    {
        if (args != null) args.Key = SubjectKey;
        // Observers may subscribe or leave while hearing the message: notify a snapshot.
        _notifying.Clear();
        _notifying.AddRange(observers);
        try
        {
            for (int i = 0; i < _notifying.Count; i++) _notifying[i].UpdateObserver(args!);
        }
        finally
        {
            _notifying.Clear();
        }
    }

    public virtual void RemoveAllObservers() => observers.Clear();
}
