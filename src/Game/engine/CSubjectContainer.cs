using RunRumble.Engine.Diagnostics;

namespace RunRumble.Game.engine;

/// <summary>Subjects by key.</summary>
public sealed class CSubjectContainer
{
    public readonly Dictionary<int, ISubject> Subjects = new();

    /// <summary>The subject stored under key: an existing one stays; otherwise the new one is stored and given the key.</summary>
    public ISubject? AddSubject(int key, ISubject subject)
    {
        try
        {
            if (Subjects.TryGetValue(key, out var existing)) return existing;
            ArgumentNullException.ThrowIfNull(subject);
            Subjects[key] = subject;
            subject.SetKey(key);
            return subject;
        }
        catch (Exception e)
        {
            Log.Error("Subject Creation error during at " + e.Message + " " + key.ToString(System.Globalization.CultureInfo.InvariantCulture));
            return null;
        }
    }

    public void SubscribeToSubject(int key, IObserver observer) => GetSubject(key).Subscribe(observer);

    /// <summary>The subject of the key, which must exist.</summary>
    public ISubject GetSubject(int key) =>
        Subjects.TryGetValue(key, out var s) ? s
            : throw new KeyNotFoundException($"No observer subject with key {key} (subjects are made by CSubjectCreator when the scene starts).");

    public bool TryGetSubject(int key, out ISubject subject) => Subjects.TryGetValue(key, out subject!);

    public void Reset() => Subjects.Clear();

    public void RemoveAllObservers()
    {
        foreach (var s in Subjects.Values) s.RemoveAllObservers();
    }
}
