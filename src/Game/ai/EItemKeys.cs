namespace RunRumble.Game.ai;

/// <summary>The spline object map's keys for the kinds of things lying on the track.</summary>
public enum EItemKeys
{
    Obstacle = 0,
    AttackItems = 1,
    Coin = 2,
}
