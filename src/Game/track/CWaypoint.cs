using System.Numerics;

namespace RunRumble.Game.track;

/// <summary>A point a computer racer heads for, and whom to tell about it.</summary>
public sealed class CWaypoint
{
    public bool IsReached;
    public Vector3 Position;
    public IWaypointNotifier? WaypointNotifier;

    public CWaypoint() { }

    public CWaypoint(Vector3 position, IWaypointNotifier? notifier = null)
    {
        Position = position;
        WaypointNotifier = notifier;
    }
}
