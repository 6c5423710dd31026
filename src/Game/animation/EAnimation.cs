namespace RunRumble.Game.animation;

/// <summary>Animations the state hooks report: below 100 the base (full-body) layer, from 100 the additive (upper-body) layer.</summary>
public enum EAnimation : byte
{
    Idle = 0,
    Run = 1,
    Fall = 2,
    Slide = 3,
    ReceiveHit = 4,
    GetUp = 5,
    Slip = 6,
    Inactive = 100,
    Punch = 101,
    Kick = 102,
    Throw = 103,
    ReceiveSmallHit = 104,
    Lasso = 105,
    PickUp = 106,
    LassoThrow = 107,
    Sprint = 108,
}
