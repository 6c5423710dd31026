using RunRumble.Engine.Diagnostics;
namespace RunRumble.Game.control;

/// <summary>
/// Weighted choice of an integer key: each key owns a slice of 0..100 as wide as its percentage, laid out in
/// insertion order. Draws come from the engine's game generator.
/// </summary>
[Serializable]
public sealed class CProbabilityCalculator
{
    [Serializable]
    public sealed class CNumberProbably
    {
        public float ProbPercent;
        public float PropSpaceStartPercent;
        public float PropSpaceEndPercent;
    }

    /// <summary>Keys with their percentages and slices, in insertion order.</summary>
    public readonly OrderedDictionary<int, CNumberProbably> ProbabilityPercentages = new();

    /// <summary>Adds a key (its slice is laid out by <see cref="Init"/>); a key already present is refused.</summary>
    public void Add(int key, float prob_percent) =>
        ProbabilityPercentages.Add(key, new CNumberProbably { ProbPercent = prob_percent });

    /// <summary>Adds every pair in order, then lays out the slices of all keys. A total above 100 is logged.</summary>
    public void Init(IEnumerable<KeyValuePair<int, float>> prob_space)
    {
        foreach (var pair in prob_space) Add(pair.Key, pair.Value);
        float sum = 0f;
        for (int i = 0; i < ProbabilityPercentages.Count; i++)
        {
            var entry = ProbabilityPercentages.GetAt(i).Value;
            entry.PropSpaceStartPercent = sum;
            sum += entry.ProbPercent;
            entry.PropSpaceEndPercent = sum;
            if (sum > 100f) Log.Error("PropSpaceEndPercent Overflow Error");
        }
    }

    /// <summary>A key drawn with the given percentages; -1 when the draw falls outside every slice.</summary>
    public int GetRandomKey()
    {
        float r = CTime.RequireEngine().Random.Range(0f, 100f);
        return KeyForDraw(r);
    }

    /// <summary>The key whose slice holds <paramref name="r"/> (a draw on a shared boundary goes to the earlier key), or -1.</summary>
    public int KeyForDraw(float r)
    {
        for (int i = 0; i < ProbabilityPercentages.Count; i++)
        {
            var pair = ProbabilityPercentages.GetAt(i);
            if (pair.Value.PropSpaceStartPercent <= r && r <= pair.Value.PropSpaceEndPercent) return pair.Key;
        }
        return -1;
    }
}
