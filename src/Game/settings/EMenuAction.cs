namespace RunRumble.Game.settings;

/// <summary>A menu move, from the keyboard (arrows, Enter, Esc) or the pad (d-pad or left stick, A, B).</summary>
public enum EMenuAction
{
    None,
    Up,
    Down,
    Left,
    Right,
    Confirm,
    Back,
}
