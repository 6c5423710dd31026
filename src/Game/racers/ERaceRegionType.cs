namespace RunRumble.Game.racers;

/// <summary>What a speed region does to the racers inside it.</summary>
public enum ERaceRegionType
{
    SpeedUp = 0,
    SpeedDown = 1,
}
