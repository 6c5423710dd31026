using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.engine;

namespace RunRumble.Game.fx;

/// <summary>
/// A pooled one-shot effect (a coin sparkle, the win burst): each time it is handed out and switched
/// on it restarts its particle systems, and after <see cref="LifeSec"/> it hands itself back to the
/// pool for reuse.
/// </summary>
public sealed class CPooledEffect : Component
{
    public float LifeSec = 1f;

    public float RemainingSec;
    private readonly List<ParticleSystem> _systems = new(4);

    protected override void OnCreated() => SceneObject.GetComponentsInChildren(_systems, includeInactive: true);

    protected override void OnEnabled()
    {
        RemainingSec = LifeSec;
        for (int i = 0; i < _systems.Count; i++)
        {
            _systems[i].Clear();
            _systems[i].Play();
        }
    }

    /// <summary>Gives the effect <paramref name="life_sec"/> more seconds from now.</summary>
    public void Restart(float life_sec)
    {
        LifeSec = life_sec;
        RemainingSec = life_sec;
    }

    protected override void OnUpdate()
    {
        RemainingSec -= Time.FrameDeltaTime;
        if (RemainingSec > 0f) return;
        for (int i = 0; i < _systems.Count; i++) _systems[i].Stop(clear: true);
        // Off whoever it was following, so the pool's copies do not pile up under one racer.
        Transform.SetParent(null, keepWorld: false);
        CSceneUtil.Destroy(SceneObject, CObjectPoolingSystem.Instance, true);
    }
}
