namespace RunRumble.Game.ai;

/// <summary>Where an item hunt stands: looking, asking the racer to drive there, or driving there.</summary>
public enum ETargetReachState
{
    Detect = 0,
    AssignWaypoint = 1,
    WaitTargetReach = 2,
}
