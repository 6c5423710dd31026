using RunRumble.Engine.Scene;

namespace RunRumble.Engine.Splines;

/// <summary>Puts a <see cref="TrackSpline"/> in the scene: the track object (or one of its children) carries it.</summary>
public sealed class TrackSplinePath : Component
{
    /// <summary>Shared, not copied, when the object is cloned: a path is level data.</summary>
    public TrackSpline Spline = new();

    public bool IsInitialized => Spline.IsInitialized;
}
