using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine;

/// <summary>Switches a group of objects on and off with its own object.</summary>
public sealed class CEnableDisableTogether : Component
{
    public SceneObject?[] Objects = Array.Empty<SceneObject?>();

    protected override void OnEnabled()
    {
        foreach (var o in Objects) o?.SetActive(true);
    }

    protected override void OnDisabled()
    {
        foreach (var o in Objects) o?.SetActive(false);
    }
}
