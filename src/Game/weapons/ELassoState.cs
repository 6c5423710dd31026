namespace RunRumble.Game.weapons;

/// <summary>Where a lasso is in its life: swung, flying, landed on a racer, squeezing, about to hit, done.</summary>
public enum ELassoState
{
    Prethrow = 0,
    Throw = 1,
    LassoOnTarget = 2,
    Squeeze = 3,
    Destroy = 4,
    Destroyed = 5,
}
