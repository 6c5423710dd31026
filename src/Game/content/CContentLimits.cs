namespace RunRumble.Game.content;

/// <summary>
/// The limits a level file must keep to, in one place (docs/content.md lists them). Beyond them a
/// level would not be playable or would not fit in memory or time: a coordinate of 1e38 m, a track
/// that doubles back over itself, a wall for a road, a hundred thousand coins, a racer speed of 1e39.
/// </summary>
public static class CContentLimits
{
    /// <summary>Every coordinate of a track point, in metres from the origin.</summary>
    public const float MaxCoordinate = 10_000f;
    public const float MinTrackLength = 50f;
    public const float MaxTrackLength = 20_000f;
    public const int MaxControlPoints = 2_000;
    /// <summary>Steepest climb or drop of the road, rise over run (0.30 = 30 %).</summary>
    public const float MaxGrade = 0.30f;
    /// <summary>Things placed in one level: single coins, items, regions, obstacles and racers.</summary>
    public const int MaxObjectsPerLevel = 4_000;
    public const int MaxRacers = 16;
    public const int MaxTrees = 5_000;
    /// <summary>A vector tuning value (an offset, a size) in metres on each axis.</summary>
    public const float MaxVectorComponent = 1_000f;
    /// <summary>Any tuning number that no rule below names.</summary>
    public const double MaxTuningMagnitude = 100_000;

    /// <summary>
    /// Ranges of tuning numbers by what the field's name says it holds; the first rule whose word the
    /// name contains (ignoring case) applies. Speeds are metres a second, times seconds, distances metres.
    /// </summary>
    public static readonly (string Word, double Min, double Max)[] TuningRules =
    {
        ("HealthPercent", 1, 100),
        ("Health", 1, 100_000),
        ("Percent", 0, 100),
        ("Speed", 0, 100),
        ("Accel", 0, 1_000),
        ("Decel", 0, 1_000),
        ("Deg", -360, 360),
        ("Angle", -360, 360),
        ("Distance", 0, 10_000),
        ("Range", 0, 10_000),
        ("Radius", 0, 10_000),
        ("Count", 0, 10_000),
        ("Damage", 0, 100_000),
        ("Cooldown", 0, 3_600),
        ("Duration", 0, 3_600),
        ("Delay", 0, 3_600),
        ("Interval", 0, 3_600),
        ("Time", 0, 3_600),
        ("Sec", 0, 3_600),
        ("Scale", 0, 1_000),
        ("Factor", 0, 1_000),
        ("Multiplier", 0, 1_000),
    };

    /// <summary>The range a tuning number of this field name must lie in.</summary>
    public static (double Min, double Max) TuningRange(string field)
    {
        foreach (var (word, min, max) in TuningRules)
            if (field.Contains(word, StringComparison.OrdinalIgnoreCase)) return (min, max);
        return (-MaxTuningMagnitude, MaxTuningMagnitude);
    }
}
