namespace RunRumble.Game.weapons;

/// <summary>A can of oil that leaves the target slipping: a homing throw that differs from the missile only in its template.</summary>
public sealed class COilWeapon : CMissleWeapon
{
}
