/*
 * Wraps one template for the variant arrays of CSceneNodeContainerEntries.
 */
using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine;

/// <summary>One template variant.</summary>
[Serializable]
public sealed class CSceneNodeContainerEntry
{
    /// <summary>
    /// When null, GetRandom and GetAt return null for this variant.
    /// </summary>
    public SceneObject? Template;
}
