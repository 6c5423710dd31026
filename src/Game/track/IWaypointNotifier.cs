namespace RunRumble.Game.track;

/// <summary>Told when a waypoint is reached or given up.</summary>
public interface IWaypointNotifier
{
    void NotifyTargetReached(CWaypoint wp);

    void NotifyTargetAborted(CWaypoint wp);
}
