using RunRumble.Engine.Scene;
using System.Numerics;
using RunRumble.Engine.Diagnostics;
using RunRumble.Game.control;

namespace RunRumble.Game.weapons;

/// <summary>
/// A thrown weapon that homes in on its target through its <see cref="CHommingGuidance"/>. Close
/// targets are thrown at with a little lift; when the guidance gives up, the target is credited
/// with a dodge and the weapon goes back to the pool.
/// </summary>
public class CMissleWeapon : CWeaponBase
{
    public const float CloseThrowDistance = 5f;
    public const float MinCloseElevationDeg = 5f;
    public const float LaunchRaise = 0.5f;

    public CHommingGuidance? HommingGuidance;

    protected override void OnLaunch()
    {
        base.OnLaunch();
        HommingGuidance = GetComponent<CHommingGuidance>();
        Transform.Position += Vector3.UnitY * LaunchRaise;
        if (HommingGuidance == null) return;
        HommingGuidance.Target = TargetObject;
        var from = Launcher?.Transform ?? Transform;
        var to = TargetObject?.Transform.Position ?? from.Position + from.Forward;
        var dir = LaunchDirectionTowards(from.Position, to, from.Up, HommingGuidance.MaxLauncElevationAngleDeg);
        HommingGuidance.LaunchDirection = dir;
        var line = new LogLine("Launch Direction: ("); // a reused buffer: launches leave no strings behind
        line.Append(dir.X);
        line.Append(", ");
        line.Append(dir.Y);
        line.Append(", ");
        line.Append(dir.Z);
        line.Append(")");
        line.Write(LogLevel.Info);
        HommingGuidance.Init();
    }

    /// <summary>
    /// Down at the road (or the ground beside it, which lies as high): the track's height under the
    /// weapon, from the launcher's track. Thrown weapons do not touch the road's collider pieces.
    /// </summary>
    private bool IsAtRoadLevel()
    {
        var spline = GetLauncherRacer()?.GetRaceTrack()?.GetSpline();
        if (spline == null || !spline.IsInitialized) return false;
        var p = Transform.Position;
        float tf = spline.GetNearestPointTF(p);
        return tf >= 0f && p.Y <= spline.InterpolateFast(tf).Y + GroundClearance;
    }

    /// <summary>A thrown weapon this close above the road has hit it.</summary>
    public const float GroundClearance = 0.15f;

    /// <summary>Straight at the target, lifted by up to a few degrees when it is within 5 m.</summary>
    public static Vector3 LaunchDirectionTowards(Vector3 from, Vector3 to, Vector3 up, float max_elevation_deg)
    {
        var v = to - from;
        float d = v.Length();
        if (d < 1e-6f) return Vector3.UnitZ;
        v /= d;
        var s = Vector3.Cross(v, up);
        if (s.LengthSquared() < 1e-12f) return v;
        s = Vector3.Normalize(s);
        float e = d > CloseThrowDistance ? 0f : MinCloseElevationDeg + (max_elevation_deg - MinCloseElevationDeg) * (d / 30f);
        return CMath.RotateVec(v, s, e);
    }

    protected override void OnUpdate()
    {
        if (!IsLaunched) return;
        if (DestroyWhenGroundHit && IsAtRoadLevel())
        {
            CreateHitEffect();
            ReturnToPool();
            return;
        }
        var g = HommingGuidance;
        if (g == null || !g.IsMissed) return;
        try
        {
            TargetObject?.GetComponent<CWeaponTargetInfo>()?.Racer?.OnHommingWeaponMissed(this);
        }
        catch (Exception e)
        {
            Log.Error("A missed weapon's dodge credit failed: " + e.Message);
        }
        ReturnToPool();
    }
}
