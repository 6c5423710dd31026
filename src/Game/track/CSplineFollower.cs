using System.Numerics;
using RunRumble.Engine.Navigation;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Game.control;

namespace RunRumble.Game.track;

/// <summary>
/// Carries its object along the track spline at <see cref="SpeedMeterPerSec"/>, turning no faster
/// than <see cref="TurnRateDegPerSec"/>. Each frame it re-measures where the object is on the
/// spline, moves it by speed × frame time in the facing direction projected on the track, and turns
/// it to face that direction. With a navigation agent the move (sideways part and the owner's
/// sideways command included) goes through the agent; without one the object is placed on the
/// spline at its measured sideways offset.
/// </summary>
public sealed class CSplineFollower : Component
{
    /// <summary>Updates before this count are never turn-rate limited.</summary>
    public const int UnlimitedUpdateCount = 101;

    public TrackSpline? Spline;
    public float LimitDistanceRightFromSpline = 10f;
    public float SpeedMeterPerSec = 10f;
    public float Tf;
    public float Distance;
    public float RightDistanceFromSpline;
    public bool UseSplineForward;
    public bool AlignWithSplineTangent;
    public NavAgent? mNavMeshAgent;
    public float TurnRateDegPerSec = 60f;
    public float MotionDirection = 1f;
    public float RightDistanceFromSplineCmd;
    public CRampGeneric? RightRamp;
    public float MoveRightCmdVal;
    public float SplineUnitLengthMeter;
    public float SplineLengthMeters;
    public ESplineState SplineState = ESplineState.Init;
    public Vector3 InitialPos;
    public int UpdateCount;
    public Vector3 NavMeshAgentMoveCommand;
    public Vector3 PositionErrorVec;
    public Vector3 PrevForward;
    public EPathFollowMode PathFollowMode;
    public EPathFollowMode NextPathMode;

    protected override void OnFirstEnabled()
    {
        RightRamp = new CRampGeneric();
        RightRamp.SetRampRate(20f);
        RightRamp.Start(0f);
    }

    protected override void OnUpdate()
    {
        switch (SplineState)
        {
            case ESplineState.Init:
                if (IsSplineInit())
                {
                    SplineLengthMeters = Spline!.Length;
                    SplineUnitLengthMeter = 1f / SplineLengthMeters;
                    SplineState = ESplineState.Ready;
                }
                break;
            case ESplineState.Ready:
                UpdatePosition();
                break;
        }
    }

    /// <summary>Adds <paramref name="val"/> metres to the sideways command, kept within ±<see cref="LimitDistanceRightFromSpline"/>.</summary>
    public void MoveLeft(float val)
    {
        MoveRightCmdVal = val;
        RightDistanceFromSplineCmd = CMath.LimitValLowerUpper(RightDistanceFromSplineCmd + val, -LimitDistanceRightFromSpline, LimitDistanceRightFromSpline);
        RightRamp?.SetTargetVal(RightDistanceFromSplineCmd);
    }

    /// <summary>Hands the spline and the place on it to another follower (a lane weapon launched from a racer).</summary>
    public void CopyTo(CSplineFollower other)
    {
        other.Spline = Spline;
        other.Distance = Distance;
        other.RightDistanceFromSpline = RightDistanceFromSpline;
    }

    public bool IsSplineReady() => SplineState == ESplineState.Ready;

    public bool IsSplineInit() => Spline != null && Spline.IsInitialized;

    /// <summary>
    /// The horizontal unit tangent at <paramref name="distance"/> (with <paramref name="interp"/>, averaged
    /// with the tangents 0.5 m and 1 m either side) and right = normalise(tangent × up at the current TF).
    /// </summary>
    public void ComputeSplineVectorsByDistance(float distance, out Vector3 tangent, out Vector3 right, bool interp)
    {
        var spline = Spline!;
        tangent = spline.GetTangentByDistance(distance);
        if (interp)
        {
            tangent += spline.GetTangentByDistance(distance - 0.5f) + spline.GetTangentByDistance(distance - 1f)
                + spline.GetTangentByDistance(distance + 0.5f) + spline.GetTangentByDistance(distance + 1f);
            tangent /= 5f;
        }
        tangent.Y = 0f;
        tangent = tangent.LengthSquared() > 1e-12f ? Vector3.Normalize(tangent) : Vector3.UnitZ;
        var r = Vector3.Cross(tangent, spline.GetOrientationUpFast(Tf));
        right = r.LengthSquared() > 1e-12f ? Vector3.Normalize(r) : Vector3.Cross(tangent, Vector3.UnitY);
    }

    public void ComputePathVectors(out Vector3 tangent, out Vector3 right, bool interp) =>
        ComputeSplineVectorsByDistance(Distance, out tangent, out right, interp);

    /// <summary>The object's offset from the spline point at <see cref="Distance"/> along <paramref name="right"/>.</summary>
    public float ComputeRight(Vector3 tangent, Vector3 right) =>
        Vector3.Dot(Transform.Position - Spline!.InterpolateByDistance(Distance), right);

    /// <summary>
    /// Limits the turn from <paramref name="prev_forward"/> to <paramref name="forward"/> about <paramref name="up"/>
    /// to <see cref="TurnRateDegPerSec"/> × frame time. While the limit bites the follower keeps its own
    /// facing next frame; once the wanted turn fits it goes back to the spline's tangent.
    /// A frame of zero length does not turn at all.
    /// </summary>
    public Vector3 FilterForward(Vector3 forward, Vector3 prev_forward, Vector3 up)
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return prev_forward;
        float a = CMath.AngleBetweenVectors360(prev_forward, forward, up);
        if (a > 180f) a -= 360f;
        if (TurnRateDegPerSec <= MathF.Abs(a / dt))
        {
            NextPathMode = EPathFollowMode.FollowSceneNodeForward;
            return CMath.RotateVec(prev_forward, up, TurnRateDegPerSec * dt * (a < 0f ? -1f : 1f));
        }
        NextPathMode = EPathFollowMode.FollowSplineTangent;
        return forward;
    }

    /// <summary>The spline's frame at the navigation agent's position (not used by the race).</summary>
    public void GetPathParamsFromPostion(out Vector3 tangent, out Vector3 right, out float distance, out float tf)
    {
        var pos = mNavMeshAgent != null ? mNavMeshAgent.Transform.Position : Transform.Position;
        tf = Spline!.GetNearestPointTF(pos);
        ComputeSplineVectorsByDistance(tf * Spline.Length, out tangent, out right, true);
        distance = Spline.TFToDistance(tf);
    }

    /// <summary>Moves the agent straight along the track at the set speed (not used by the race).</summary>
    public void UpdatePositionByNavMeshAgent()
    {
        GetPathParamsFromPostion(out var tangent, out _, out _, out _);
        mNavMeshAgent?.Move(tangent * SpeedMeterPerSec * Time.DeltaTime);
    }

    /// <summary>One frame of motion along the spline.</summary>
    public void UpdatePosition()
    {
        var spline = Spline!;
        var pos = Transform.Position;
        float tf = spline.GetNearestPointTF(pos);
        if (tf < 0f) return;
        Distance = spline.TFToDistance(tf);
        Tf = spline.DistanceToTF(Distance);

        ComputeSplineVectorsByDistance(Distance, out var tangent, out var right, true);
        var up = Vector3.Normalize(Vector3.Cross(right, tangent));
        if (UpdateCount >= 1) RightDistanceFromSpline = ComputeRight(tangent, right);

        var forward = UseSplineForward ? tangent : Transform.Forward;
        if (UpdateCount >= UnlimitedUpdateCount) forward = FilterForward(forward, PrevForward, up);

        float dt = Time.DeltaTime;
        float along = Vector3.Dot(tangent, forward) * SpeedMeterPerSec * dt;
        float side = Vector3.Dot(right, forward);

        Distance += along;
        Tf = spline.DistanceToTF(Distance);
        // On a loop the point just past the end is the point just past the start.
        float at = spline.Closed && Distance > SplineLengthMeters ? Distance - SplineLengthMeters : Distance;
        var p = spline.InterpolateByDistance(at);

        if (mNavMeshAgent != null)
        {
            RightRamp?.Update();
            NavMeshAgentMoveCommand = tangent * along + right * (side * SpeedMeterPerSec * dt + MoveRightCmdVal);
            mNavMeshAgent.Move(NavMeshAgentMoveCommand);
        }
        else
        {
            Transform.Position = p + right * RightDistanceFromSpline;
        }

        Transform.LookAt(Transform.Position + forward);

        if (Distance > SplineLengthMeters) Distance -= SplineLengthMeters;

        PrevForward = forward;
        PathFollowMode = NextPathMode;
        if (PathFollowMode == EPathFollowMode.FollowSceneNodeForward)
        {
            UseSplineForward = false;
            AlignWithSplineTangent = false;
        }
        else
        {
            UseSplineForward = true;
            AlignWithSplineTangent = true;
        }
        UpdateCount++;
    }
}
