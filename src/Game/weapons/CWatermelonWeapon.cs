namespace RunRumble.Game.weapons;

/// <summary>A watermelon that bursts on the target: a homing throw that differs from the missile only in its template.</summary>
public sealed class CWatermelonWeapon : CMissleWeapon
{
}
