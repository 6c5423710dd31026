namespace RunRumble.Game.control;

/// <summary>
/// Picks a value from a table of break-points spread evenly over 0..100 percent (break-point i stands at
/// i × 100 / (n − 1) percent), taking the one at or below the percentage, the one above, or a random value between.
/// </summary>
public static class CProceduralParam
{
    /// <summary>
    /// The value for <paramref name="percent"/> in [0, 100). <see cref="EParamSelectionPolicy.MinSpanVal"/> also
    /// accepts exactly 100 (the last value). Random values run from the smaller break-point (included) to the
    /// larger (excluded).
    /// </summary>
    public static int GetInt(float percent, int[] val, EParamSelectionPolicy policy)
    {
        ArgumentNullException.ThrowIfNull(val);
        if (val.Length < 2) throw new ArgumentException($"A table of break-points needs at least 2 values; this one has {val.Length}.", nameof(val));
        float f = percent / (100f / (val.Length - 1));
        if (float.IsNaN(f) || f <= -1f || f >= val.Length)
            throw new ArgumentOutOfRangeException(nameof(percent), percent, "The percentage must lie in [0, 100).");
        int i = (int)f; // towards zero
        switch (policy)
        {
            case EParamSelectionPolicy.MinSpanVal:
                return val[i];
            case EParamSelectionPolicy.MaxSpanVal:
                return val[Upper(i, val.Length, percent)];
            case EParamSelectionPolicy.RandomInSpan:
            {
                int a = val[i], b = val[Upper(i, val.Length, percent)];
                return CTime.RequireEngine().Random.RangeExclusive(Math.Min(a, b), Math.Max(a, b));
            }
            default:
                throw new NotImplementedException($"Selection policy {policy} is not handled.");
        }
    }

    /// <summary>Textual spans are not interpreted: always 0.</summary>
    public static int GetInt(float percent, string span, EParamSelectionPolicy policy) => 0;

    /// <summary>Textual spans are not interpreted: always 0.</summary>
    public static float GetFloat(float percent, string span, EParamSelectionPolicy policy) => 0f;

    private static int Upper(int i, int length, float percent)
    {
        if (i + 1 >= length)
            throw new ArgumentOutOfRangeException(nameof(percent), percent, "The percentage must lie below 100: there is no break-point above it.");
        return i + 1;
    }
}
