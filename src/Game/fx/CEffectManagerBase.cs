using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Game.engine;
using GameEngine = RunRumble.Engine.Engine;

namespace RunRumble.Game.fx;

/// <summary>The framework half of the effect registry: the fail emoji shown in front of the camera after a lost race.</summary>
public class CEffectManagerBase : Component
{
    public SceneObject? FailEmoji;

    /// <summary>Seconds a fail emoji lives.</summary>
    public const float FailEmojiLifeSec = 30f;

    /// <summary>The registry of <paramref name="engine"/>, or null before one is created.</summary>
    public static CEffectManagerBase? BaseOf(GameEngine engine) => engine.GetService<CEffectManagerBase>();

    /// <summary>The registry of the engine running on this thread, or null.</summary>
    public static CEffectManagerBase? EffectManagerBaseInstance => GameEngine.Current is { } e ? BaseOf(e) : null;

    protected override void OnCreated() => CGameServices.Register<CEffectManagerBase>(this);

    protected override void OnDestroyed() => CGameServices.Unregister<CEffectManagerBase>(this);

    /// <summary>A clone of <see cref="FailEmoji"/> four times its size at <paramref name="pos"/>, gone after 30 s; null without a template.</summary>
    public SceneObject? StartFailEmojiEffect(Vector3 pos)
    {
        if (FailEmoji == null) return null;
        var obj = CSceneUtil.Clone(FailEmoji);
        obj.Transform.LocalScale *= 4f;
        obj.Transform.Position = pos;
        var life = obj.GetComponent<CLifeController>() ?? obj.AddComponent<CLifeController>();
        life.LifeTimeSec = FailEmojiLifeSec;
        obj.SetActive(true);
        return obj;
    }
}
