namespace RunRumble.Engine.Rendering;

/// <summary>
/// Steps every enabled particle system and trail of one engine once per frame, after the
/// after-updates hooks (so effects follow where their objects ended the frame). Uses the scaled
/// frame time and the cosmetic random generator: effects never change a race.
/// </summary>
[RunsAfter(typeof(Cameras.CameraSystem))] // emitters on a camera emit from where it is drawn
public sealed class ParticleSimulation : IEngineSystem
{
    private readonly List<ParticleSystem> _systems = new(64);
    private readonly List<TrailRenderer> _trails = new(16);

    /// <summary>The simulation of <paramref name="engine"/>, created and hooked into its frame on first use.</summary>
    public static ParticleSimulation Of(Engine engine)
    {
        var s = engine.GetService<ParticleSimulation>();
        if (s != null) return s;
        s = new ParticleSimulation();
        engine.SetService(s);
        engine.AddSystem(EnginePhase.LateFrame, s);
        return s;
    }

    /// <summary>Particle systems being stepped (enabled ones), for renderers.</summary>
    public IReadOnlyList<ParticleSystem> Systems => _systems;

    /// <summary>Trails being recorded (enabled ones), for renderers.</summary>
    public IReadOnlyList<TrailRenderer> Trails => _trails;

    internal void Register(ParticleSystem p)
    {
        if (!_systems.Contains(p)) _systems.Add(p);
    }

    internal void Unregister(ParticleSystem p) => _systems.Remove(p);

    internal void Register(TrailRenderer t)
    {
        if (!_trails.Contains(t)) _trails.Add(t);
    }

    internal void Unregister(TrailRenderer t) => _trails.Remove(t);

    void IEngineSystem.Step(Engine engine) => Step(engine, engine.Time.FrameDeltaTime);

    /// <summary>Moves every effect on by <paramref name="dt"/> seconds.</summary>
    public void Step(Engine engine, float dt)
    {
        var rng = engine.CosmeticRandom;
        double now = engine.Time.Time;
        for (int i = 0; i < _systems.Count; i++)
        {
            var p = _systems[i];
            if (p.SceneObject.ActiveInHierarchy) p.Simulate(dt, rng);
        }
        for (int i = 0; i < _trails.Count; i++)
        {
            var t = _trails[i];
            if (t.SceneObject.ActiveInHierarchy) t.Record(now);
        }
    }
}
