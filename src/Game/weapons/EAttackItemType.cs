namespace RunRumble.Game.weapons;

/// <summary>The kind of an attack item (and of the weapon launched for it).</summary>
public enum EAttackItemType
{
    LaneFollower = 0,
    Missile = 1,
    BoxingArm = 2,
    Lasso = 3,
    Tire = 4,
    Egg = 5,
    Oil = 6,
    Slipper = 7,
    ShoeClassic = 8,
    ShoeHighHeel = 9,
    Hammer = 10,
    Watermelon = 11,
    Bag = 12,
    Banana = 13,
    Cake = 14,
}
