using System.Numerics;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Scene;
using RunRumble.Game.control;
using RunRumble.Game.racers;
using RunRumble.Game.track;

namespace RunRumble.Game.weapons;

/// <summary>
/// A weapon that runs down the track in a lane, at the sideways offset it was launched at, half a
/// metre above the road. It hits every racer in its lane (or only the first, with
/// <see cref="DestroyOnHit"/>); a target that first lets it close in and then pulls away has dodged it.
/// </summary>
public class CLaneFollowerWeapon : CWeaponBase
{
    public const float RideHeight = 0.5f;
    public const float GapSampleSec = 0.1f;
    public const int GapWindow = 10;

    public CSplineFollower? SplineFollower;
    /// <summary>The racer it was launched at, when there was one (given by the launcher).</summary>
    public CRacerBase? TargetRacer;
    public readonly List<float> Distance = new(GapWindow + 1);
    public readonly CTickTock DistanceTimer = new();
    public bool IsMissed;
    public float SpeedMeterPerSec = 24f;
    public bool DestroyOnHit = true;

    protected override void OnLaunch()
    {
        Distance.Clear();
        DistanceTimer.Tick();
        IsMissed = false;
        base.OnLaunch();
        TargetRacer ??= GetComponent<CWeaponTargetInfo>()?.Racer;
        SplineFollower = GetComponent<CSplineFollower>();
        if (SplineFollower == null) throw new InvalidOperationException($"{SceneObject.Name}: a lane weapon needs a spline follower on its own object.");
        SplineFollower.UpdateCount = 0; // a reused follower turns freely again on its first frames
        SplineFollower.PrevForward = Transform.Forward;
        switch (Direction)
        {
            case EDirection.Backward: SplineFollower.SpeedMeterPerSec = -SpeedMeterPerSec; break;
            case EDirection.Forward: SplineFollower.SpeedMeterPerSec = SpeedMeterPerSec; break;
        }
    }

    protected override void ResetForReuse()
    {
        base.ResetForReuse();
        TargetRacer = null;
    }

    protected override void OnUpdate()
    {
        if (SplineFollower != null && SplineFollower.IsSplineReady())
            Transform.Position += Transform.Up * RideHeight;
        CheckTargetMissed();
    }

    public void CheckTargetMissed()
    {
        if (IsMissed || TargetRacer == null || SplineFollower == null) return;
        if (DistanceTimer.Tock() <= GapSampleSec) return;
        float g = TargetRacer.GetTf() - SplineFollower.Tf;
        if (g < -0.8f) g += 1f;
        Distance.Add(MathF.Abs(g));
        DistanceTimer.Tick();
        if (Distance.Count < GapWindow) return;
        if (CheckClosingEcapingPattern(Distance))
        {
            IsMissed = true;
            TargetRacer.OnHommingWeaponMissed(this);
        }
        Distance.RemoveAt(0);
    }

    /// <summary>
    /// Whether the gaps (oldest first) show the weapon closing in and then the target pulling away:
    /// the gap grows now, and walking back more than 3 steps closed and more than 4 opened, with no
    /// standstill between (an unchanged gap starts the count again).
    /// </summary>
    public static bool CheckClosingEcapingPattern(IReadOnlyList<float> d)
    {
        int n = d.Count;
        if (n < 2 || d[n - 1] - d[n - 2] <= 0f) return false;
        int closing = 0, escaping = 0;
        for (int k = n - 1; k >= 1; k--)
        {
            float diff = d[k] - d[k - 1];
            if (diff > 0f) escaping++;
            else if (diff < 0f) closing++;
            else closing = escaping = 0;
        }
        return closing > 3 && escaping > 4;
    }

    public override void HandleContact(SceneObject other)
    {
        if (!IsLaunched || ShouldIgnoreHit(other)) return;
        var racer = RacerOf(other);
        if (racer != null)
        {
            HitRacer(racer);
            if (DestroyOnHit) ReturnToPool();
        }
        else if (other.CompareTag(ObstacleTag))
        {
            ReturnToPool();
        }
    }
}
