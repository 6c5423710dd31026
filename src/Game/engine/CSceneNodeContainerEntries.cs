using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine;

/// <summary>The template variants kept under one key.</summary>
[Serializable]
public sealed class CSceneNodeContainerEntries
{
    public int Key;
    public CSceneNodeContainerEntry[] Variations = Array.Empty<CSceneNodeContainerEntry>();

    /// <summary>A uniformly chosen variant's template, or null without variants.</summary>
    public SceneObject? GetRandom() =>
        Variations.Length == 0 ? null : Variations[CSceneUtil.GetRandomRange(0, Variations.Length - 1)]?.Template;

    public SceneObject? GetAt(int ind) => ind >= 0 && ind < Variations.Length ? Variations[ind]?.Template : null;
}
