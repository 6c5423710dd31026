namespace RunRumble.Game.weapons;

/// <summary>A high-heeled shoe: a homing throw that differs from the missile only in its template.</summary>
public sealed class CHighHeelWeapon : CMissleWeapon
{
}
