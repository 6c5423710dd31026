using RunRumble.Engine.Scene;

namespace RunRumble.Game.track;

/// <summary>Added at run time to every object the spline object map holds: its kind id and the object.</summary>
public sealed class CSplineObject : Component
{
    /// <summary>The object's kind id (one of the map's filter ids).</summary>
    public int Key;

    public SceneObject? Object;
}
