namespace RunRumble.Game.ui;

/// <summary>The emoji effects that pop up over racers (and the one in front of the camera on a fail).</summary>
public enum EEmoji
{
    Eliminator = 0,
    Eliminated = 1,
    SuccessiveHitHappy = 2,
    SuccessiveDodgeHappy = 3,
    Fail = 4,
}
