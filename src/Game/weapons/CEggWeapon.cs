namespace RunRumble.Game.weapons;

/// <summary>An egg that splats on the target: a homing throw that differs from the missile only in its template.</summary>
public sealed class CEggWeapon : CMissleWeapon
{
}
