using RunRumble.Engine.Input;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Timing;

namespace RunRumble.Engine;

/// <summary>Frame phases at which engine services (physics, animation, UI) plug into <see cref="Engine.Tick"/>.</summary>
public enum EnginePhase
{
    /// <summary>Right after input is sampled (the UI routes the pointer here).</summary>
    AfterInput,
    /// <summary>Once per physics step, after the components' physics hooks.</summary>
    PhysicsStep,
    /// <summary>After routines, before the after-updates hooks.</summary>
    Animation,
    /// <summary>After the after-updates hooks, before destroyed objects are removed.</summary>
    LateFrame,
}

/// <summary>An engine service stepped at one phase of the frame.</summary>
public interface IEngineSystem
{
    void Step(Engine engine);
}

/// <summary>
/// Owns the world, the clocks, input and the scene registry, and runs one frame per <see cref="Tick"/>
/// in a fixed order (see docs/architecture.md).
/// </summary>
public sealed class Engine
{
    [ThreadStatic] private static Engine? _current;

    private readonly List<IEngineSystem>[] _systems;
    private readonly Dictionary<Type, object> _services = new();

    public Engine(ulong seed = 1)
    {
        _systems = new List<IEngineSystem>[Enum.GetValues<EnginePhase>().Length];
        for (int i = 0; i < _systems.Length; i++) _systems[i] = new List<IEngineSystem>();
        Time = new EngineTime();
        Input = new InputState();
        Random = new GameRandom(seed);
        CosmeticRandom = new GameRandom(seed ^ 0x5EEDC0FFEEUL);
        _current = this;
        World = new World(this);
        Scenes = new SceneLoader(this);
    }

    /// <summary>The engine running on this thread.</summary>
    public static Engine? Current => _current;

    /// <summary>Makes this the current engine of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    public World World { get; }
    public EngineTime Time { get; }
    public InputState Input { get; }
    public SceneLoader Scenes { get; }
    public Rendering.RenderSettings RenderSettings { get; } = new();

    /// <summary>Game randomness: every draw that can change a race result.</summary>
    public GameRandom Random { get; }

    /// <summary>Randomness that only changes looks (particles, camera noise).</summary>
    public GameRandom CosmeticRandom { get; }

    /// <summary>Window size in pixels (the host keeps it up to date; headless runs use 1280×720).</summary>
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Folder for stored settings and logs.</summary>
    public string DataDirectory { get; set; } = Storage.DataFolders.Default();

    /// <summary>
    /// The device's stored settings, kept in <see cref="DataDirectory"/>; opened on first use, so set
    /// the folder before that.
    /// </summary>
    public Storage.KeyValueStore Settings => _settings ??= new Storage.KeyValueStore(Path.Combine(DataDirectory, Storage.KeyValueStore.DefaultFileName));

    private Storage.KeyValueStore? _settings;

    /// <summary>Folder holding the game's content files.</summary>
    public string ContentDirectory { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>True when no window is open (headless runs, tests).</summary>
    public bool Headless { get; set; } = true;

    /// <summary>
    /// While set, a frame samples input, runs the after-input systems (the UI, the audio clock) and the
    /// per-frame hooks of components marked <see cref="RunsWhilePausedAttribute"/>, then removes what was
    /// destroyed and loads a requested scene. Game time, physics, the other components, routines and the
    /// later systems stand still, so a paused and resumed race plays exactly as one never paused.
    /// </summary>
    public bool Paused { get; set; }

    /// <summary>Set by the game to ask the host to stop after this frame.</summary>
    public bool QuitRequested { get; private set; }

    public int QuitExitCode { get; private set; }

    public void Quit(int exitCode = 0)
    {
        QuitRequested = true;
        QuitExitCode = exitCode;
    }

    /// <summary>
    /// Set when the game meets a fault it cannot play past (content that fails its checks): the message
    /// for the player and the exit code. The host ends unattended runs with it; a window keeps showing
    /// the game's message until it is closed. The first report stands.
    /// </summary>
    public string? FailureMessage { get; private set; }

    public int FailureExitCode { get; private set; }

    public void ReportFailure(int exitCode, string message)
    {
        if (FailureMessage != null) return;
        FailureMessage = message;
        FailureExitCode = exitCode;
    }

    /// <summary>The run's exit code: a reported failure's, else the one <see cref="Quit"/> was given.</summary>
    public int ExitCode => FailureMessage != null ? FailureExitCode : QuitExitCode;

    /// <summary>Raised once when the host stops the game (buffered writers flush here).</summary>
    public event Action<Engine>? Exiting;

    private bool _exited;

    /// <summary>Called by the host after the last frame; runs the <see cref="Exiting"/> handlers once.</summary>
    public void NotifyExit()
    {
        if (_exited) return;
        _exited = true;
        Exiting?.Invoke(this);
        // The last word on the stored settings: whatever the game changed since its last save.
        if (_settings is { HasUnsavedChanges: true } settings)
        {
            try { settings.Save(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Diagnostics.Log.Error($"Could not save the stored settings to '{settings.FilePath}' at exit: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Adds <paramref name="system"/> to <paramref name="phase"/>. The phase's systems run in their declared
    /// order (<see cref="RunsAfterAttribute"/>), not in the order they were added.
    /// </summary>
    /// <exception cref="InvalidOperationException">The declared orders of the phase form a cycle.</exception>
    public void AddSystem(EnginePhase phase, IEngineSystem system)
    {
        if ((int)phase == _runningPhase)
        {
            // Added by a system of the phase running now: it joins from the next run of the phase.
            _pendingSystems.Add((phase, system));
            return;
        }
        var list = _systems[(int)phase];
        list.Add(system);
        SystemOrder.Sort(list, phase);
    }

    private int _runningPhase = -1;
    private readonly List<(EnginePhase Phase, IEngineSystem System)> _pendingSystems = new();

    /// <summary>The systems of <paramref name="phase"/> in the order they run.</summary>
    public IReadOnlyList<IEngineSystem> SystemsOf(EnginePhase phase) => _systems[(int)phase];

    public void RemoveSystem(EnginePhase phase, IEngineSystem system) => _systems[(int)phase].Remove(system);

    /// <summary>Registers a shared service (the physics world, the UI, the audio output) by type.</summary>
    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The service of type <typeparamref name="T"/>; a missing one is an error naming it and <paramref name="asker"/>.</summary>
    /// <exception cref="MissingServiceException">No service of that type is registered with this engine.</exception>
    public T RequireService<T>(object asker) where T : class =>
        GetService<T>() ?? throw new MissingServiceException(typeof(T), asker);

    /// <summary>Takes <paramref name="service"/> out, if it is the one registered for <typeparamref name="T"/>.</summary>
    public void RemoveService<T>(T service) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var s) && ReferenceEquals(s, service)) _services.Remove(typeof(T));
    }

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/>.</summary>
    public void Tick(float realDeltaSeconds)
    {
        _current = this;
        var world = World;

        // 1. Input and clocks.
        bool paused = Paused;
        Time.BeginFrame(realDeltaSeconds, paused);
        Input.Sample(Time.InputTime, ScreenHeight);
        RunSystems(EnginePhase.AfterInput);
        if (paused)
        {
            world.RunPendingStarts();
            world.RunUpdateHooks(paused: true);
            world.FlushDestroyed();
            Scenes.RunPendingLoad();
            return;
        }

        // 2. Physics in fixed steps.
        world.RunPendingStarts();
        int steps = 0;
        while (Time.Accumulator >= Time.FixedDeltaTime - 1e-7 && steps < Time.MaxPhysicsStepsPerFrame)
        {
            Time.BeginPhysicsStep();
            world.RunPhysicsHooks();
            RunSystems(EnginePhase.PhysicsStep);
            Time.EndPhysicsStep();
            Time.Accumulator -= Time.FixedDeltaTime;
            steps++;
            world.RunPendingStarts();
        }
        if (steps == Time.MaxPhysicsStepsPerFrame && Time.Accumulator > Time.FixedDeltaTime)
            Time.Accumulator = Time.FixedDeltaTime * 0.5; // drop what cannot be caught up
        Time.PhysicsStepsThisFrame = steps;

        // 3. Per-frame hooks.
        world.RunPendingStarts();
        world.RunUpdateHooks();

        // 4. Routines.
        world.Routines.Tick();

        // 5. Animation.
        RunSystems(EnginePhase.Animation);

        // 6. After-updates hooks.
        world.RunAfterUpdateHooks();
        RunSystems(EnginePhase.LateFrame);

        // 7. Destroyed objects go; a requested scene load happens.
        world.FlushDestroyed();
        Scenes.RunPendingLoad();
    }

    private void RunSystems(EnginePhase phase)
    {
        var list = _systems[(int)phase];
        _runningPhase = (int)phase;
        try
        {
            for (int i = 0; i < list.Count; i++) list[i].Step(this);
        }
        finally
        {
            _runningPhase = -1;
        }
        if (_pendingSystems.Count == 0) return;
        for (int i = 0; i < _pendingSystems.Count; i++) AddSystem(_pendingSystems[i].Phase, _pendingSystems[i].System);
        _pendingSystems.Clear();
    }
}
