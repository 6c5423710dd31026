/*
 * Turns a progress value t into an eased one through pure functions, so calls may come in any
 * order. In the bodies ts and tc hold t² and t³, from which the higher powers are built. The
 * cubic, quartic and quintic In curves mirror their Out curves as Out(t) = 1 − In(1 − t), and so
 * do the Back and Elastic pairs. Back and Elastic curves leave the range 0 to 1 on the way, so
 * whatever blends with the result must accept that.
 */
namespace RunRumble.Game.control;

/// <summary>
/// Easing curves, each one polynomial in t (not clamped); every curve gives 0 at t = 0 and 1 at t = 1.
/// Written with the powers of t factored out so both end points come out exact in single precision.
/// </summary>
public static class Easing
{
    public static float InQuadratic(float t) => t * t;

    public static float InCubic(float t) => t * t * t;

    public static float InQuartic(float t)
    {
        float ts = t * t;
        return ts * ts;
    }

    public static float InQuintic(float t)
    {
        float ts = t * t;
        return ts * ts * t;
    }

    /// <summary>1 − (1 − t)³.</summary>
    public static float OutCubic(float t)
    {
        float ts = t * t, tc = ts * t;
        return tc - 3f * ts + 3f * t;
    }

    /// <summary>1 − (1 − t)⁴.</summary>
    public static float OutQuartic(float t)
    {
        float ts = t * t, tc = ts * t;
        return -ts * ts + 4f * tc - 6f * ts + 4f * t;
    }

    /// <summary>1 − (1 − t)⁵.</summary>
    public static float OutQuintic(float t)
    {
        float ts = t * t, tc = ts * t;
        return tc * ts - 5f * ts * ts + 10f * tc - 10f * ts + 5f * t;
    }

    /// <summary>Smoothstep, 3t² − 2t³.</summary>
    public static float InOutCubic(float t)
    {
        float ts = t * t, tc = ts * t;
        return -2f * tc + 3f * ts;
    }

    /// <summary>Smootherstep, 6t⁵ − 15t⁴ + 10t³.</summary>
    public static float InOutQuintic(float t)
    {
        float ts = t * t, tc = ts * t;
        return 6f * tc * ts - 15f * ts * ts + 10f * tc;
    }

    /// <summary>Ease-out that overshoots slightly before settling.</summary>
    public static float OutCubicSmall(float t)
    {
        // The slope falls steadily from 1.75 at the start to 0 at the end; t = 0.5 gives about
        // 0.711.
        float ts = t * t, tc = ts * t;
        return -1.25f * tc * ts + 3f * ts * ts - 2.5f * tc + 1.75f * t;
    }

    /// <summary>
    /// The slope is 3(2t − 1)²: quick at both ends, with a standstill at t = 0.5, where the value
    /// is 0.5.
    /// </summary>
    public static float OutInCubic(float t)
    {
        float ts = t * t, tc = ts * t;
        return 4f * tc - 6f * ts + 3f * t;
    }

    /// <summary>
    /// Runs backwards in the middle: up to 5/9 at t = 1/3, down to 4/9 at t = 2/3, then on to 1.
    /// </summary>
    public static float OutInQuartic(float t)
    {
        float ts = t * t, tc = ts * t;
        return 6f * tc - 9f * ts + 4f * t;
    }

    /// <summary>Dips below 0 before rising.</summary>
    public static float BackInCubic(float t)
    {
        // Lowest at t = 0.5, where 0.5 − 0.75 gives −0.25; above 0 again after t = 0.75.
        float ts = t * t, tc = ts * t;
        return 4f * tc - 3f * ts;
    }

    /// <summary>
    /// Dips deeper than BackInCubic, to about −0.39 near t = 0.57.
    /// </summary>
    public static float BackInQuartic(float t)
    {
        float ts = t * t, tc = ts * t;
        return 2f * ts * ts + 2f * tc - 3f * ts;
    }

    /// <summary>Overshoots 1 before settling.</summary>
    public static float BackOutCubic(float t)
    {
        // Peaks at t = 0.5 with 0.5 − 2.25 + 3 = 1.25.
        float ts = t * t, tc = ts * t;
        return 4f * tc - 9f * ts + 6f * t;
    }

    /// <summary>
    /// Peaks higher than BackOutCubic, at about 1.39 near t = 0.43.
    /// </summary>
    public static float BackOutQuartic(float t)
    {
        float ts = t * t, tc = ts * t;
        return -2f * ts * ts + 10f * tc - 15f * ts + 8f * t;
    }

    /// <summary>
    /// Swings around 1: about 1.17 at t = 0.2, 0.91 at 0.5 and 1.03 at 0.8.
    /// </summary>
    public static float ElasticOutSmall(float t)
    {
        float ts = t * t, tc = ts * t;
        return 33f * tc * ts - 106f * ts * ts + 126f * tc - 67f * ts + 15f * t;
    }

    /// <summary>
    /// The same swing, wider: about 1.34, 0.81 and 1.07 at those points.
    /// </summary>
    public static float ElasticOutBig(float t)
    {
        float ts = t * t, tc = ts * t;
        return 56f * tc * ts - 175f * ts * ts + 200f * tc - 100f * ts + 20f * t;
    }

    /// <summary>
    /// Swings around 0 before the final rise: about −0.03 at t = 0.2, 0.09 at 0.5 and −0.17 at 0.8.
    /// </summary>
    public static float ElasticInSmall(float t)
    {
        float ts = t * t, tc = ts * t;
        return 33f * tc * ts - 59f * ts * ts + 32f * tc - 5f * ts;
    }

    /// <summary>
    /// The wider form: about −0.07, 0.19 and −0.34 at those points.
    /// </summary>
    public static float ElasticInBig(float t)
    {
        float ts = t * t, tc = ts * t;
        return 56f * tc * ts - 105f * ts * ts + 60f * tc - 10f * ts;
    }
}
