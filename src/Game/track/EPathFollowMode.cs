namespace RunRumble.Game.track;

/// <summary>Where a spline follower takes its facing direction from.</summary>
public enum EPathFollowMode
{
    FollowSplineTangent = 0,
    FollowSceneNodeForward = 1,
}
