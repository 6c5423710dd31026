namespace RunRumble.Engine.Cameras;

/// <summary>
/// Keeps the enabled virtual cameras and brains of an engine and runs the camera work once a
/// frame, after the after-updates hooks (so every mover has moved). Installed by the first
/// camera component that needs it.
/// </summary>
[RunsAfter(typeof(Physics.PhysicsWorld.PoseInterpolator))] // cameras follow the drawn poses of bodies
public sealed class CameraSystem : IEngineSystem
{
    private readonly List<VirtualCamera> _cameras = new();
    private readonly List<CameraBrain> _brains = new();
    private long _stamp;

    /// <summary>The engine's camera system, installed on first use.</summary>
    public static CameraSystem For(Engine engine)
    {
        var system = engine.GetService<CameraSystem>();
        if (system != null) return system;
        system = new CameraSystem();
        engine.SetService(system);
        engine.AddSystem(EnginePhase.LateFrame, system);
        return system;
    }

    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    internal long NextStamp() => ++_stamp;

    internal void Register(VirtualCamera cam)
    {
        if (!_cameras.Contains(cam)) _cameras.Add(cam);
    }

    internal void Unregister(VirtualCamera cam) => _cameras.Remove(cam);

    internal void Register(CameraBrain brain)
    {
        if (!_brains.Contains(brain)) _brains.Add(brain);
    }

    internal void Unregister(CameraBrain brain) => _brains.Remove(brain);

    /// <summary>The enabled virtual camera with the highest priority; the latest enabled wins a tie.</summary>
    public VirtualCamera? Best()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            if (best == null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationStamp > best.ActivationStamp))
                best = c;
        }
        return best;
    }

    public void Step(Engine engine)
    {
        if (_brains.Count == 0) return;
        var best = Best();
        float dt = engine.Time.DeltaTime;
        for (int i = 0; i < _brains.Count; i++)
            if (_brains[i].IsActiveAndEnabled) _brains[i].Step(best, dt);
    }
}
