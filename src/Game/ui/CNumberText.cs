using System.Globalization;

namespace RunRumble.Game.ui;

/// <summary>
/// Decimal texts of whole numbers, made once per value and shared, so counters that change during
/// a race (coins, positions) do not allocate a new string on every change.
/// </summary>
public static class CNumberText
{
    private const int MaxCached = 1 << 16;
    /// <summary>Values made up front: the usual race counters then never make a string mid-race.</summary>
    public const int Prefilled = 1024;
    private static readonly Dictionary<int, string> Cache = Prefill();

    private static Dictionary<int, string> Prefill()
    {
        var cache = new Dictionary<int, string>(Prefilled);
        for (int i = 0; i < Prefilled; i++) cache[i] = i.ToString(CultureInfo.InvariantCulture);
        return cache;
    }

    public static string Of(int value)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(value, out var s)) return s;
            s = value.ToString(CultureInfo.InvariantCulture);
            if (Cache.Count < MaxCached) Cache[value] = s;
            return s;
        }
    }
}
