namespace RunRumble.Engine.Animation;

/// <summary>
/// The animation service of one engine: steps every enabled <see cref="Animator"/> once per frame at
/// <see cref="StepPhase"/>, after the per-frame hooks and routines (which set parameters) and before the
/// after-updates hooks, in the order the animators were enabled.
/// </summary>
[RunsAfter(typeof(Navigation.NavigationWorld))] // characters are posed where their agents ended up this frame
public sealed class AnimationSystem : IEngineSystem
{
    public const EnginePhase StepPhase = EnginePhase.Animation;

    private readonly List<Animator> _animators = new();
    private Animator[] _stepping = new Animator[16];

    private AnimationSystem(Engine engine) => Engine = engine;

    public Engine Engine { get; }

    public IReadOnlyList<Animator> Animators => _animators;

    /// <summary>The engine's animation service, created and registered on first use.</summary>
    public static AnimationSystem Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var system = engine.GetService<AnimationSystem>();
        if (system != null) return system;
        system = new AnimationSystem(engine);
        engine.SetService(system);
        engine.AddSystem(StepPhase, system);
        return system;
    }

    internal void Register(Animator animator)
    {
        if (!_animators.Contains(animator)) _animators.Add(animator);
    }

    internal void Unregister(Animator animator) => _animators.Remove(animator);

    public void Step(Engine engine) => Step(engine.Time.DeltaTime);

    /// <summary>Steps every enabled animator by <paramref name="deltaTime"/> seconds.</summary>
    public void Step(float deltaTime)
    {
        int n = _animators.Count;
        if (_stepping.Length < n) _stepping = new Animator[Math.Max(n, _stepping.Length * 2)];
        // Hooks may switch animators on or off; step the ones enabled when the step began, while they stay so.
        _animators.CopyTo(_stepping);
        for (int i = 0; i < n; i++)
        {
            var a = _stepping[i];
            _stepping[i] = null!;
            if (a.IsActiveAndEnabled) a.Step(deltaTime);
        }
    }
}
