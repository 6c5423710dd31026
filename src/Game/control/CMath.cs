using System.Numerics;
using RunRumble.Engine;

namespace RunRumble.Game.control;

/// <summary>
/// Scalar and vector helpers in the engine's frame: x right, y up, z forward, left-handed. With the component
/// cross product, turning from forward to right about up is a positive angle (+90°), and rotating forward about
/// up by +90° gives right. Angles are in degrees unless a name says otherwise.
/// </summary>
public static class CMath
{
    public const float ZERO_TEST_LIMIT = 1e-5f;

    private const float RadToDeg = 57.29578f;

    public static bool IsZero(float val) => MathF.Abs(val) <= ZERO_TEST_LIMIT;

    public static bool IsZero(float val, float epsilon) => MathF.Abs(val) <= epsilon;

    /// <summary>Clamps to [lower, upper]; the upper bound is tested first, so it wins when the bounds are swapped.</summary>
    public static float LimitValLowerUpper(float val, float lower, float upper)
    {
        if (val > upper) return upper;
        if (val < lower) return lower;
        return val;
    }

    /// <summary>Clamps to [-lim, lim]; <paramref name="limited"/> tells whether the clamp applied.</summary>
    public static float LimitTwoSided(float val, float lim, out bool limited)
    {
        limited = true;
        if (val > lim) return lim;
        if (val < -lim) return -lim;
        limited = false;
        return val;
    }

    public static float AddAndLimitTwoSided(float val, float addition, float lim)
    {
        float s = val + addition;
        if (s >= lim) return lim;
        if (s <= -lim) return -lim;
        return s;
    }

    public static bool CheckRangeLowerInclusiveUpperExclusive(float val, float lower, float upper) => lower <= val && val < upper;

    public static bool CheckRangeLowerInclusiveUpperExclusive(int val, int lower, int upper) => lower <= val && val < upper;

    public static bool CheckRangeLowerInclusiveUpperInclusive(float val, float lower, float upper) => lower <= val && val <= upper;

    public static bool CheckRangeLowerInclusiveUpperInclusive(int val, int lower, int upper) => lower <= val && val <= upper;

    public static bool IsInBound(float ref_val, float lower_val_inclusive, float upper_val_exculisive) =>
        lower_val_inclusive <= ref_val && ref_val < upper_val_exculisive;

    /// <summary>
    /// Maps <paramref name="signal"/> from [ctrl_start, ctrl_stop] onto [from, to], clamped at both ends.
    /// An empty control span acts as a step at ctrl_start.
    /// </summary>
    public static float LerpLimited(float from, float to, float ctrl_start, float ctrl_stop, float signal)
    {
        float span = ctrl_stop - ctrl_start;
        float t;
        if (span == 0f) t = signal >= ctrl_start ? 1f : 0f;
        else
        {
            t = (signal - ctrl_start) / span;
            if (t < 0f) t = 0f;
            else if (t > 1f) t = 1f;
        }
        return from + (to - from) * t;
    }

    public static float GetSpeedFormScaledKineticEnergy(float speed, float scale) => MathF.Sqrt(speed * speed * scale);

    /// <summary><paramref name="vec"/> rotated about <paramref name="axis"/> by <paramref name="ang_deg"/>, as a unit vector (zero stays zero; a zero axis does not rotate).</summary>
    public static Vector3 RotateVec(Vector3 vec, Vector3 axis, float ang_deg) => Normalized(Rotate(vec, axis, ang_deg));

    /// <summary><paramref name="pt"/> turned about the line through <paramref name="center"/> along <paramref name="axis"/>.</summary>
    public static Vector3 RotatePointAround(Vector3 pt, Vector3 center, Vector3 axis, float ang_deg) =>
        center + Rotate(pt - center, axis, ang_deg);

    public static Vector3 GetRight(Vector3 up, Vector3 forward) => Vector3.Cross(up, forward);

    public static Quaternion ComputeQuaternion(Vector3 forward, Vector3 up) => MathUtil.LookRotation(forward, up);

    /// <summary>The angle turning <paramref name="from"/> to <paramref name="to"/>, positive about <paramref name="up"/>, in [0, 360).</summary>
    public static float AngleBetweenVectors360(Vector3 from, Vector3 to, Vector3 up)
    {
        var c = Vector3.Cross(from, to);
        double a = Math.Atan2(c.Length(), Vector3.Dot(from, to));
        if (Vector3.Dot(up, c) < 0f) a = -a;
        double deg = a * 360.0 / 6.283185307179586;
        if (deg < 0.0) deg += 360.0;
        float result = (float)deg;
        // A tiny negative angle lands on 360 once rounded to float; keep the result in [0, 360).
        return result >= 360f ? 0f : result;
    }

    /// <summary>Angle between unit vectors (the dot product is not clamped).</summary>
    public static float GetAngle(Vector3 v1, Vector3 v2) => MathF.Acos(Vector3.Dot(v1, v2)) * RadToDeg;

    public static float GetXZPlaneDistance(Vector3 pos1, Vector3 pos2)
    {
        float dx = pos1.X - pos2.X, dz = pos1.Z - pos2.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    public static float GetXYPlaneDistance(Vector3 pos1, Vector3 pos2)
    {
        float dx = pos1.X - pos2.X, dy = pos1.Y - pos2.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    public static float GetXYZDistance(Vector3 pos1, Vector3 pos2) => Vector3.Distance(pos1, pos2);

    public static Vector3 MultiplyVectorComponentByComponent(Vector3 scale, Vector3 scateToolScaleMultiplier) => scale * scateToolScaleMultiplier;

    /// <summary>The part of <paramref name="forward_vec"/> in the plane spanned by the tangent and the plane's right.</summary>
    public static Vector3 ProjectToPlane(Vector3 forward_vec, Vector3 plane_tangent, Vector3 plane_up)
    {
        var right = Vector3.Cross(plane_up, plane_tangent);
        return plane_tangent * Vector3.Dot(forward_vec, plane_tangent) + right * Vector3.Dot(forward_vec, right);
    }

    /// <summary>
    /// <paramref name="target_pos"/> carried onto the plane through <paramref name="plane_pos"/>, its sideways part
    /// clamped to ±<paramref name="right_limit"/>, lifted <paramref name="dist_from_plane"/> along the plane's up.
    /// </summary>
    public static Vector3 GetPostionFromPlaneWithOffset(Vector3 target_pos, Vector3 plane_pos, Vector3 plane_forward, Vector3 plane_up,
        float dist_from_plane, float right_limit, out bool right_limited)
    {
        var d = target_pos - plane_pos;
        var right = Vector3.Cross(plane_up, plane_forward);
        float r = Vector3.Dot(d, right);
        right_limited = right_limit <= MathF.Abs(r);
        float rc = r > right_limit ? right_limit : r < -right_limit ? -right_limit : r;
        return plane_pos + plane_forward * Vector3.Dot(d, plane_forward) + right * rc + plane_up * dist_from_plane;
    }

    /// <summary>A point at <paramref name="range"/> on the sphere around the origin: right ascension in hours about up, declination upwards.</summary>
    public static Vector3 GetCoordinateOnCelestionSphere(float range, float rigth_assention_hour, float declanation_deg)
    {
        var v = RotateVec(Vector3.UnitZ, Vector3.UnitY, rigth_assention_hour * 15f);
        return RotateVec(v, Vector3.Cross(Vector3.UnitY, v), -declanation_deg) * range;
    }

    /// <summary>A point on a half-sine arc from start to end, raised by up to <paramref name="amplitute"/>; 0 gives start, 1 the end.</summary>
    public static Vector3 SinusoidalPathSamplingParametricDist(Vector3 start_pt, Vector3 end_point, float amplitute, float parametric_dist)
    {
        var v = end_point - start_pt;
        float len = v.Length();
        var u = v / len;
        var p = start_pt + u * (len * parametric_dist);
        p.Y += MathF.Sin(len * parametric_dist * (6.2831855f / (2f * len))) * amplitute;
        return p;
    }

    /// <summary>
    /// Turns <paramref name="ownerDirection"/> about <paramref name="arround"/> towards <paramref name="commandedDirection"/>
    /// by the fraction <paramref name="t"/> of the signed angle between them; with a ramp the angle is first rate-limited.
    /// </summary>
    public static Vector3 InterpVec(Vector3 ownerDirection, Vector3 commandedDirection, Vector3 arround, float t, CRampGeneric? ramp)
    {
        float theta = SignedInterpAngle(ownerDirection, commandedDirection, arround);
        if (ramp != null)
        {
            ramp.SetTargetVal(theta);
            theta = ramp.Update();
        }
        return RotateVec(ownerDirection, arround, theta * t);
    }

    public static Vector3 InterpVec(Vector3 ownerDirection, Vector3 commandedDirection, Vector3 arround, CRampGeneric ramp)
    {
        ramp.SetTargetVal(SignedInterpAngle(ownerDirection, commandedDirection, arround));
        return RotateVec(ownerDirection, arround, ramp.Update());
    }

    /// <summary>
    /// Turns heading <paramref name="prev_vec"/> towards <paramref name="curr_vec"/> the shorter way, by at most
    /// rate × time; the result is a unit vector (or <paramref name="curr_vec"/> itself when they already agree).
    /// </summary>
    public static Vector3 FilterVec(Vector3 prev_vec, Vector3 curr_vec, Vector3 up, float rotation_rate_deg_per_sec, float time_diff_sec)
    {
        float alpha = AngleBetweenVectors360(prev_vec, curr_vec, up);
        if (Math.Abs((double)alpha) <= 1e-5) return curr_vec;
        if (alpha >= 180f) alpha = 360f - alpha;
        float maxStep = rotation_rate_deg_per_sec * time_diff_sec;
        if (alpha > maxStep) alpha = maxStep;
        return RotateVec(prev_vec, Vector3.Cross(prev_vec, curr_vec), alpha);
    }

    private static float SignedInterpAngle(Vector3 owner, Vector3 commanded, Vector3 around)
    {
        float dot = Vector3.Dot(owner, commanded);
        if (dot > 1f) dot = 1f;
        else if (dot < -1f) dot = -1f;
        float theta = MathF.Acos(dot) * RadToDeg;
        if (Vector3.Dot(owner, Vector3.Cross(commanded, around)) < 0f) theta = -theta;
        return theta;
    }

    private static Vector3 Rotate(Vector3 v, Vector3 axis, float angDeg)
    {
        float len = axis.Length();
        if (len <= ZERO_TEST_LIMIT) return v;
        return Vector3.Transform(v, Quaternion.CreateFromAxisAngle(axis / len, angDeg * (MathF.PI / 180f)));
    }

    private static Vector3 Normalized(Vector3 v)
    {
        float len = v.Length();
        return len > ZERO_TEST_LIMIT ? v / len : Vector3.Zero;
    }
}
