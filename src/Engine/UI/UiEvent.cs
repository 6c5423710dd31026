namespace RunRumble.Engine.UI;

/// <summary>A list of listeners (button clicks). Listeners added or removed while it fires take effect next time.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = new();
    private Action[] _firing = Array.Empty<Action>();
    private int _depth;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        int n = _listeners.Count;
        if (n == 0) return;
        // A listener may fire this event again: the nested call gets its own snapshot.
        var snapshot = _depth > 0 ? new Action[n] : (_firing.Length >= n ? _firing : _firing = new Action[n]);
        _listeners.CopyTo(snapshot);
        _depth++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var l = snapshot[i];
                snapshot[i] = null!;
                l();
            }
        }
        finally { _depth--; }
    }
}

/// <summary>A list of listeners that receive a value (slider values, scroll positions).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = new();
    private Action<T>[] _firing = Array.Empty<Action<T>>();
    private int _depth;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        int n = _listeners.Count;
        if (n == 0) return;
        var snapshot = _depth > 0 ? new Action<T>[n] : (_firing.Length >= n ? _firing : _firing = new Action<T>[n]);
        _listeners.CopyTo(snapshot);
        _depth++;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var l = snapshot[i];
                snapshot[i] = null!;
                l(value);
            }
        }
        finally { _depth--; }
    }
}
