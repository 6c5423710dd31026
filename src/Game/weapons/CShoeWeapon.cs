namespace RunRumble.Game.weapons;

/// <summary>A classic shoe: a homing throw that differs from the missile only in its template.</summary>
public sealed class CShoeWeapon : CMissleWeapon
{
}
