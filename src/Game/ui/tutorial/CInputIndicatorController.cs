/*
 * Moves a hand object by interpolating between neighbouring waypoints, with one timer restarted
 * for each leg. OnFirstEnabled must place the hand and start the timer before OnUpdate uses them.
 * Each update tests the position left by the previous one for arrival, then places the hand again
 * from the waypoints' current positions.
 */
using System.Numerics;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Scene;
using RunRumble.Game.control;

namespace RunRumble.Game.ui.tutorial;

/// <summary>
/// Walks a hand object along waypoints over and over: leg by leg from waypoint 0 to the last, each leg
/// taking <see cref="TotalAnimTimeSec"/> / number of waypoints, then back to waypoint 0 for the next round.
/// </summary>
public class CInputIndicatorController : Component
{
    public const float ArrivedMetres = 0.1f;

    public SceneObject[] WayPoints = Array.Empty<SceneObject>();
    public float TotalAnimTimeSec = 1.5f;
    public SceneObject? HandIndicator;
    public int TargetWayPointIndex;
    public Vector3 TargetPos;
    public CTickTock LerpTimer = null!;
    public float LerpTimeSec;

    protected override void OnFirstEnabled()
    {
        if (WayPoints.Length < 2 || HandIndicator == null)
        {
            Log.Error($"{SceneObject.Name}: the input indicator needs a hand and at least two waypoints (it has {WayPoints.Length}).");
            Enabled = false;
            return;
        }
        HandIndicator.Transform.Position = WayPoints[0].Transform.Position;
        TargetWayPointIndex = 1;
        LerpTimer = new CTickTock();
        LerpTimer.Tick();
    }

    protected override void OnUpdate()
    {
        if (HandIndicator == null || WayPoints.Length < 2) return;
        // With 4 waypoints and 1.5 s a leg gets 0.375 s, so the three legs of a round take about
        // 1.125 s.
        LerpTimeSec = TotalAnimTimeSec / WayPoints.Length;
        TargetPos = WayPoints[TargetWayPointIndex].Transform.Position;
        if (Vector3.Distance(HandIndicator.Transform.Position, TargetPos) < ArrivedMetres)
        {
            LerpTimer.Tick();
            // Wraps to 1, not 0, because the leg starts at index - 1; the hand then jumps back to
            // waypoint 0.
            TargetWayPointIndex = TargetWayPointIndex + 1 >= WayPoints.Length ? 1 : TargetWayPointIndex + 1;
            TargetPos = WayPoints[TargetWayPointIndex].Transform.Position;
        }
        // A leg time of zero or less puts the hand straight on its target instead of dividing by
        // it.
        float k = LerpTimeSec > 0f ? Math.Clamp(LerpTimer.Tock() / LerpTimeSec, 0f, 1f) : 1f;
        HandIndicator.Transform.Position = Vector3.Lerp(WayPoints[TargetWayPointIndex - 1].Transform.Position, TargetPos, k);
    }
}
