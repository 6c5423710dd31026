namespace RunRumble.Game.ai;

/// <summary>The blow an attacker starts, as its victim's receive behaviour hears it.</summary>
public enum EAttackAction
{
    None = 0,
    Punch = 1,
    Kick = 2,
    Slide = 3,
}
