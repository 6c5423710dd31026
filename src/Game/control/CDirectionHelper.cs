namespace RunRumble.Game.control;

/// <summary>Mapping tables over <see cref="EDirection"/>. Values outside the enumeration pass through unchanged.</summary>
public static class CDirectionHelper
{
    /// <summary>Folds the diagonals onto the sides, for choosing a hit or attack animation.</summary>
    public static EDirection MapToAnimDirection(EDirection dir) => dir switch
    {
        EDirection.ForwardRight => EDirection.Right,
        EDirection.ForwardLeft => EDirection.Left,
        EDirection.BackwardRight => EDirection.Right,
        EDirection.BackwardLeft => EDirection.Left,
        _ => dir,
    };

    /// <summary>Forward ↔ Backward and each diagonal to its opposite (ForwardRight ↔ BackwardLeft, ForwardLeft ↔ BackwardRight); Left and Right stay.</summary>
    public static EDirection ReverseDirection(EDirection dir) => dir switch
    {
        EDirection.Forward => EDirection.Backward,
        EDirection.Backward => EDirection.Forward,
        EDirection.ForwardRight => EDirection.BackwardLeft,
        EDirection.BackwardLeft => EDirection.ForwardRight,
        EDirection.ForwardLeft => EDirection.BackwardRight,
        EDirection.BackwardRight => EDirection.ForwardLeft,
        _ => dir,
    };
}
