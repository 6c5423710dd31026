namespace RunRumble.Game.racers;

/// <summary>Takes speed from the racers inside it, growing at <see cref="MaxDecelAtRegion"/> up to <see cref="MaxSpeedDropRegion"/>.</summary>
public class CSpeedDownRegion : CRegion
{
    /// <summary>The largest speed taken away, m/s.</summary>
    public float MaxSpeedDropRegion = 4f;

    /// <summary>How fast the taken speed grows, m/s².</summary>
    public float MaxDecelAtRegion = 20f;

    public CSpeedDownRegion() => RaceRegionType = ERaceRegionType.SpeedDown;
}
