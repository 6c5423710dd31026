namespace RunRumble.Game.racers;

/// <summary>Adds speed to the racers inside it, growing at <see cref="MaxAccelAtRegion"/> up to <see cref="MaxSpeedUp"/>.</summary>
public class CSpeedUpRegion : CRegion
{
    /// <summary>The largest added speed, m/s.</summary>
    public float MaxSpeedUp = 10f;

    /// <summary>How fast the added speed grows, m/s².</summary>
    public float MaxAccelAtRegion = 20f;

    public CSpeedUpRegion() => RaceRegionType = ERaceRegionType.SpeedUp;
}
