using RunRumble.Engine.Scene;

namespace RunRumble.Game.fx;

/// <summary>Stand-in for the effect registry (the screen effects work replaces it): the sprint sounds and the audio holder template.</summary>
public class CEffectManager : Component
{
    [ThreadStatic] private static CEffectManager? _instance;

    /// <summary>The effect manager of the engine that runs now (one left by another engine on this thread does not count).</summary>
    public static CEffectManager? Instance
    {
        get => OfCurrentEngine(_instance);
        set => _instance = value;
    }

    public CAudioVariant ShortSprint = new();
    public CAudioVariant LongSprint = new();
    public SceneObject? AudioSourceHolder;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
    }
}
