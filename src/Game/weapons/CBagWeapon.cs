namespace RunRumble.Game.weapons;

/// <summary>A bag swung at the target: a homing throw that differs from the missile only in its template.</summary>
public sealed class CBagWeapon : CMissleWeapon
{
}
