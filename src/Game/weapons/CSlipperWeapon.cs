namespace RunRumble.Game.weapons;

/// <summary>A slipper: a homing throw that differs from the missile only in its template.</summary>
public sealed class CSlipperWeapon : CMissleWeapon
{
}
