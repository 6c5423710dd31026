using System.Collections;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Timing;

/// <summary>A running routine: a sequence of steps across frames, owned by a component.</summary>
public sealed class Routine
{
    // The body runs at the bottom; routines it yields run on top of it, most starting none, so the
    // stack for them is made only when one does.
    internal IEnumerator? Body;
    internal Stack<IEnumerator>? Nested;
    internal double WakeTime;
    internal double WakeUnscaled;
    internal Func<bool>? WakeCondition;
    internal Routine? WaitingFor;
    internal int StartedFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Component Owner { get; }

    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Resumes routines once per frame after the per-frame hooks.</summary>
public sealed class RoutineRunner
{
    private readonly Engine _engine;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _added = new();
    private static readonly Predicate<Routine> NotRunning = r => !r.IsRunning;
    private const double WakeTolerance = 1e-5;

    internal RoutineRunner(Engine engine) { _engine = engine; }

    public int Count => _routines.Count + _added.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (!owner.SceneObject.ActiveInHierarchy || !owner.IsAlive)
            throw new InvalidOperationException($"Cannot start a routine on {owner}: its object is inactive or destroyed.");
        var r = new Routine(owner, body) { StartedFrame = _engine.Time.FrameCount };
        // The first step runs at once, up to its first wait.
        Advance(r);
        if (r.IsRunning) _added.Add(r);
        return r;
    }

    internal void Stop(Routine r) => r.IsRunning = false;

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _routines.Count; i++) if (_routines[i].Owner == owner) _routines[i].IsRunning = false;
        for (int i = 0; i < _added.Count; i++) if (_added[i].Owner == owner) _added[i].IsRunning = false;
    }

    internal void StopAllOn(SceneObject obj)
    {
        if (_routines.Count == 0 && _added.Count == 0) return;
        for (int i = 0; i < _routines.Count; i++) if (_routines[i].Owner.SceneObject == obj) _routines[i].IsRunning = false;
        for (int i = 0; i < _added.Count; i++) if (_added[i].Owner.SceneObject == obj) _added[i].IsRunning = false;
    }

    /// <summary>Resumes every routine whose wait is over.</summary>
    internal void Tick()
    {
        if (_added.Count > 0)
        {
            _routines.AddRange(_added);
            _added.Clear();
        }
        var time = _engine.Time;
        int frame = time.FrameCount;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning) continue;
            if (r.StartedFrame == frame) continue; // started this frame: its next step is next frame
            if (r.WaitingFor != null)
            {
                if (r.WaitingFor.IsRunning) continue;
                r.WaitingFor = null;
            }
            if (r.WakeCondition != null)
            {
                if (!r.WakeCondition()) continue;
                r.WakeCondition = null;
            }
            // Frame times are floats summed in double: 10 × 0.02f falls just short of 0.2f. A wait
            // that ends within a few microseconds of now ends now, not one frame late.
            if (time.Time < r.WakeTime - WakeTolerance || time.UnscaledTime < r.WakeUnscaled - WakeTolerance) continue;
            Advance(r);
        }
        _routines.RemoveAll(NotRunning);
    }

    private void Advance(Routine r)
    {
        var time = _engine.Time;
        while (r.IsRunning)
        {
            bool nestedOnTop = r.Nested is { Count: > 0 };
            var top = nestedOnTop ? r.Nested!.Peek() : r.Body;
            if (top == null) { r.IsRunning = false; return; }
            if (!top.MoveNext())
            {
                if (nestedOnTop) r.Nested!.Pop();
                else r.Body = null;
                continue;
            }
            switch (top.Current)
            {
                case null:
                    return;
                case WaitForSeconds w:
                    r.WakeTime = time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime w:
                    r.WakeUnscaled = time.UnscaledTime + w.Seconds;
                    return;
                case WaitUntil w:
                    r.WakeCondition = w.Condition;
                    return;
                case Routine other:
                    r.WaitingFor = other;
                    return;
                case IEnumerator nested:
                    (r.Nested ??= new Stack<IEnumerator>(2)).Push(nested);
                    continue;
                default:
                    return; // anything else waits one frame
            }
        }
    }
}
