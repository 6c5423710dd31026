namespace RunRumble.Game.control;

/// <summary>Where one racer or object lies as seen from another, in the reference object's frame.</summary>
public enum EDirection
{
    Forward = 0,
    Backward = 1,
    Left = 2,
    Right = 3,
    ForwardRight = 4,
    ForwardLeft = 5,
    BackwardRight = 6,
    BackwardLeft = 7,
}
