namespace RunRumble.Engine.Timing;

/// <summary>
/// The engine's clocks. Game time is frozen for the whole frame; physics runs in fixed steps of
/// <see cref="FixedDeltaTime"/> seconds from an accumulator, at most <see cref="MaxPhysicsStepsPerFrame"/> per frame.
/// </summary>
public sealed class EngineTime
{
    private float _timeScale = 1f;

    /// <summary>Game time in seconds at the start of this frame (scaled).</summary>
    public double Time { get; private set; }

    /// <summary>Game time as a float, as most game code reads it.</summary>
    public float TimeF => (float)Time;

    /// <summary>Scaled seconds this frame; inside a physics step, the fixed step.</summary>
    public float DeltaTime => InPhysicsStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, wherever it is read.</summary>
    public float FrameDeltaTime { get; private set; }

    public float UnscaledDeltaTime { get; private set; }

    public double UnscaledTime { get; private set; }

    /// <summary>Game time at which the current physics step runs.</summary>
    public double FixedTime { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    public int MaxPhysicsStepsPerFrame { get; set; } = 5;

    /// <summary>Frames longer than this are cut to it, so a stall does not jump the game forward.</summary>
    public float MaxFrameDelta { get; set; } = 0.1f;

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Frames the host should aim for (the desktop host caps its frame rate to this; -1 uncapped).</summary>
    public int TargetFrameRate { get; set; } = 60;

    public int FrameCount { get; private set; }

    public bool InPhysicsStep { get; internal set; }

    /// <summary>Physics steps run in the current frame.</summary>
    public int PhysicsStepsThisFrame { get; internal set; }

    /// <summary>Real seconds spent paused so far (see <see cref="Engine.Paused"/>).</summary>
    public double PausedTime { get; private set; }

    /// <summary>
    /// The clock scripted input runs on: game time plus the time spent paused, so a script can pause
    /// the game and resume it a few seconds later. Equal to <see cref="Time"/> in a run never paused.
    /// </summary>
    public double InputTime => Time + PausedTime;

    internal double Accumulator;

    internal void BeginFrame(float realDelta, bool paused = false)
    {
        if (float.IsNaN(realDelta) || realDelta < 0f) realDelta = 0f;
        if (realDelta > MaxFrameDelta) realDelta = MaxFrameDelta;
        UnscaledDeltaTime = realDelta;
        UnscaledTime += realDelta;
        if (paused)
        {
            // Game time, the physics accumulator and everything read from them stand still.
            FrameDeltaTime = 0f;
            PausedTime += realDelta;
            FrameCount++;
            return;
        }
        FrameDeltaTime = realDelta * _timeScale;
        Time += FrameDeltaTime;
        FrameCount++;
        Accumulator += FrameDeltaTime;
    }

    internal void BeginPhysicsStep()
    {
        InPhysicsStep = true;
        FixedTime += FixedDeltaTime;
    }

    internal void EndPhysicsStep() => InPhysicsStep = false;
}
