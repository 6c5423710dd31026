using System.Numerics;
using RunRumble.Engine.Splines;
using RunRumble.Game.control;

namespace RunRumble.Game.track;

/// <summary>
/// Measures along the track spline: TF and metres, wrapping across the start/finish seam, the local
/// frame of the track and sideways offsets. Every distance is in metres, every TF in [0, 1].
/// </summary>
public static class CSplineHelper
{
    /// <summary>The TF <paramref name="distance"/> metres ahead of (behind, when negative) <paramref name="curr_tf"/>, wrapping once across the seam.</summary>
    public static float GetTfFrom(TrackSpline spline, float curr_tf, float distance)
    {
        float length = spline.Length;
        float d = spline.TFToDistance(curr_tf) + distance;
        if (distance > 0f)
        {
            if (d > length) d -= length;
        }
        else if (d < 0f)
        {
            d += length;
        }
        return spline.DistanceToTF(d);
    }

    /// <summary>The TF span in [0, 1) that <paramref name="distance"/> metres cover from <paramref name="ref_tf"/>.</summary>
    public static float GetDeltaTfAround(TrackSpline spline, float ref_tf, float distance)
    {
        float delta = GetTfFrom(spline, ref_tf, distance) - ref_tf;
        if (delta < 0f) delta += 1f;
        return delta;
    }

    /// <summary>normalise(tangent) × up: for a tangent along +z and up along +y this is −x (the track's left in the engine's axes).</summary>
    public static Vector3 GetRightVecFast(TrackSpline spline, float tf) =>
        Vector3.Cross(Vector3.Normalize(spline.GetTangentFast(tf)), spline.GetOrientationUpFast(tf));

    /// <summary>The unit tangent at the TF nearest to <paramref name="pos"/>.</summary>
    public static Vector3 GetTangentVecFast(TrackSpline spline, Vector3 pos)
    {
        float tf = spline.GetNearestPointTF(pos);
        return Vector3.Normalize(spline.GetTangentFast(tf < 0f ? 0f : tf));
    }

    /// <summary>The frame at the TF nearest to <paramref name="pos"/>; its <see cref="SSplineVecs.Right"/> is up × tangent (+x for +z and +y).</summary>
    public static void GetVecsFast(TrackSpline spline, Vector3 pos, out SSplineVecs vecs)
    {
        float tf = spline.GetNearestPointTF(pos);
        if (tf < 0f) tf = 0f;
        vecs.Tangent = spline.GetTangentFast(tf);
        vecs.Up = spline.GetOrientationUpFast(tf);
        vecs.Right = Vector3.Cross(vecs.Up, vecs.Tangent);
    }

    /// <summary>
    /// Whether <paramref name="tf1"/> is ahead of <paramref name="tf2"/>: anywhere later in the same lap,
    /// or just after the seam while <paramref name="tf2"/> is just before it, less than <paramref name="delta_tf"/> apart.
    /// </summary>
    public static bool IsInForward(float tf1, float tf2, float delta_tf)
    {
        float d = tf1 - tf2;
        if (d > 0f) return true;
        return d < -(1f - delta_tf) && delta_tf >= d + 1f;
    }

    /// <summary>Whether <paramref name="pos"/> lies ahead of <paramref name="cur_tf"/>, counting up to <paramref name="max_dist"/> metres across the seam.</summary>
    public static bool IsPositionInForward(TrackSpline spline, Vector3 pos, float cur_tf, float max_dist) =>
        IsInForward(spline.GetNearestPointTF(pos), cur_tf, GetDeltaTfAround(spline, cur_tf, max_dist));

    /// <summary>Signed sideways offset of <paramref name="pos"/> from the spline along <see cref="GetRightVecFast"/> (positive to the left).</summary>
    public static float GetRight(TrackSpline spline, Vector3 pos)
    {
        float tf = spline.GetNearestPointTF(pos);
        if (tf < 0f) return 0f;
        return Vector3.Dot(pos - spline.InterpolateFast(tf), GetRightVecFast(spline, tf));
    }

    /// <summary>The point <paramref name="distance"/> metres from <paramref name="ref_tf"/> (wrapped), raised <paramref name="height_above_spline"/> along the up vector there.</summary>
    public static Vector3 GetPostion(TrackSpline spline, float ref_tf, float distance, float height_above_spline)
    {
        float tf = GetTfFrom(spline, ref_tf, distance);
        tf -= MathF.Floor(tf);
        return spline.Interpolate(tf) + spline.GetOrientationUpFast(tf) * height_above_spline;
    }

    /// <summary>(ref_tf + delta_tf) mod 1.</summary>
    public static float AddTf(float ref_tf, float delta_tf) => Remainder(ref_tf + delta_tf);

    /// <summary>ref_tf − delta_tf, plus 1 when negative, mod 1.</summary>
    public static float SubstractTf(float ref_tf, float delta_tf)
    {
        float v = ref_tf - delta_tf;
        if (v < 0f) v += 1f;
        return Remainder(v);
    }

    /// <summary>The mean tangent over <paramref name="count"/> samples <paramref name="step_size"/> metres apart from <paramref name="cur_tf"/>; zero when count &lt; 1.</summary>
    public static Vector3 GetFilteredTangent(TrackSpline spline, float cur_tf, float step_size, int count)
    {
        if (count < 1) return Vector3.Zero;
        float s = spline.TFToDistance(cur_tf);
        float length = spline.Length;
        var sum = Vector3.Zero;
        for (int i = 0; i < count; i++)
        {
            float d = s + i * step_size;
            if (length > 0f) d %= length;
            sum += spline.GetTangentByDistance(d);
        }
        sum /= count;
        return sum.LengthSquared() > 1e-18f ? Vector3.Normalize(sum) : Vector3.Zero;
    }

    /// <summary>
    /// How far the track turns from here to <paramref name="dist_from_cur_tf"/> metres ahead, in (−180, 180]:
    /// positive for a bend to the right (clockwise seen from above), negative to the left.
    /// </summary>
    public static float GetTurnAngleDeg(TrackSpline spline, float cur_tf, float dist_from_cur_tf, float step_size, int cnt)
    {
        var a = GetFilteredTangent(spline, cur_tf, 0f, 1);
        var b = GetFilteredTangent(spline, GetTfFrom(spline, cur_tf, dist_from_cur_tf), step_size, cnt);
        float angle = CMath.AngleBetweenVectors360(a, b, Vector3.UnitY);
        return angle > 180f ? angle - 360f : angle;
    }

    private static float Remainder(float v)
    {
        // C#'s % keeps the sign of the dividend, as a floating remainder does.
        return v % 1f;
    }
}
