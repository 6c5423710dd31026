namespace RunRumble.Game.weapons;

/// <summary>How a carried attack item leaves the racer.</summary>
public enum EAttackItemLaunchType
{
    Throw = 0,
    Lasso = 1,
}
