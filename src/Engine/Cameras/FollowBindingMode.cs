namespace RunRumble.Engine.Cameras;

/// <summary>The frame in which a follow body's offset and damping are expressed.</summary>
public enum FollowBindingMode
{
    /// <summary>World axes: the offset never turns with the target.</summary>
    WorldSpace,
    /// <summary>The target's heading about world up (no pitch or roll): the usual chase camera.</summary>
    LockToTargetWithWorldUp,
    /// <summary>The target's heading and pitch, without roll.</summary>
    LockToTargetNoRoll,
    /// <summary>The target's full rotation.</summary>
    LockToTarget,
}
