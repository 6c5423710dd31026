namespace RunRumble.Game.ui;

/// <summary>Where a slide-in button is: <see cref="Enabled"/> slid in, <see cref="Disabled"/> out of view.</summary>
public enum EButtonState
{
    Enabled = 0,
    Disabled = 1,
}
