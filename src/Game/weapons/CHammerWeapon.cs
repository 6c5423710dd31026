namespace RunRumble.Game.weapons;

/// <summary>A toy hammer that spins at the target: a homing throw that differs from the missile only in its template.</summary>
public sealed class CHammerWeapon : CMissleWeapon
{
}
