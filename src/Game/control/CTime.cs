using GameEngine = RunRumble.Engine.Engine;

namespace RunRumble.Game.control;

/// <summary>
/// The game clock: the engine's frame-frozen game time minus a zero point that moves to "now" at the
/// start of every scene load (before the new scene is built, so timers made while building read 0)
/// and on <see cref="Zeroize"/>. There is one clock per engine; <see cref="GetInstance"/> returns the
/// one of the engine running on the calling thread.
/// </summary>
public sealed class CTime
{
    private readonly GameEngine _engine;

    private CTime(GameEngine engine)
    {
        _engine = engine;
        // A clock made during a scene build still counts from that scene's start.
        StartUpTime = engine.Scenes.LastLoadTime;
        engine.Scenes.Loading += OnSceneLoading;
    }

    /// <summary>The clock of the current engine (created on first use).</summary>
    public static CTime Instance => GetInstance();

    /// <summary>Engine game-clock reading at the last zeroing; 0 until then.</summary>
    public double StartUpTime { get; private set; }

    /// <summary>The clock of the engine running on this thread; creates it on first call.</summary>
    public static CTime GetInstance()
    {
        var engine = RequireEngine();
        var clock = engine.GetService<CTime>();
        if (clock == null)
        {
            clock = new CTime(engine);
            engine.SetService(clock);
        }
        return clock;
    }

    /// <summary>The engine of this thread, or a clear error when there is none.</summary>
    internal static GameEngine RequireEngine() => GameEngine.Current
        ?? throw new InvalidOperationException("The game clock and game randomness need an engine: no engine is running on this thread.");

    private void OnSceneLoading(int index, string name) => Zeroize();

    /// <summary>Restarts <see cref="GetTime"/> from 0 at the current game time.</summary>
    public void Zeroize() => StartUpTime = _engine.Time.Time;

    /// <summary>Seconds of game time since the zero point, frozen for the frame.</summary>
    public float GetTime() => (float)(_engine.Time.Time - StartUpTime);

    /// <summary>The time step of the current frame (the fixed step inside a physics step).</summary>
    public float GetDeltaTime() => _engine.Time.DeltaTime;

    public float GetTimeDiff(float ref_time) => GetTime() - ref_time;

    /// <summary>True when strictly more than <paramref name="elp_duration"/> seconds have passed since <paramref name="ref_time"/>.</summary>
    public bool ElpTime(float ref_time, float elp_duration) => GetTime() - ref_time > elp_duration;

    /// <summary>As <see cref="ElpTime"/> with the duration in milliseconds.</summary>
    public bool ElpTimeMs(float ref_time, float elp_duration_ms) =>
        (double)(GetTime() - ref_time) > elp_duration_ms * 0.001;

    /// <summary>Unscaled real seconds since the engine started.</summary>
    public float GetTimeFromStartup() => (float)_engine.Time.UnscaledTime;

    /// <summary>Physics steps per second.</summary>
    public float GetFreq() => 1f / _engine.Time.FixedDeltaTime;
}
