namespace RunRumble.Game.ai;

/// <summary>What the computer racer is driving to.</summary>
public enum EPathMode
{
    /// <summary>The last target choice found no way; the previous path is still followed.</summary>
    NoPath = 0,
    /// <summary>A waypoint a behaviour asked for.</summary>
    Waypoint = 1,
    /// <summary>A point the racer picked itself a little ahead on the track.</summary>
    Auto = 2,
}
