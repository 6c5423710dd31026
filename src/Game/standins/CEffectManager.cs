using RunRumble.Engine.Scene;
using RunRumble.Game.engine;

namespace RunRumble.Game.fx;

/// <summary>Stand-in for the effect registry (the screen effects work replaces it): the sprint sounds and the audio holder template.</summary>
public class CEffectManager : Component
{
    /// <summary>The effect manager of the engine that runs now (one left by another engine on this thread does not count).</summary>
    public static CEffectManager? Instance => CGameServices.Current<CEffectManager>();

    public CAudioVariant ShortSprint = new();
    public CAudioVariant LongSprint = new();
    public SceneObject? AudioSourceHolder;

    protected override void OnCreated() => CGameServices.Register(this);

    protected override void OnDestroyed()
    {
        CGameServices.Unregister(this);
    }
}
