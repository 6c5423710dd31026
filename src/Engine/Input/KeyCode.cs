namespace RunRumble.Engine.Input;

/// <summary>Keyboard keys the game reads. Letter and digit names match their key labels.</summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, Comma, Period, Slash,
    /// <summary>The command (Super, Windows) keys.</summary>
    LeftCommand, RightCommand,
}

public static class KeyCodes
{
    public const int Count = (int)KeyCode.RightCommand + 1;

    /// <summary>Parses a key name as scripts write it: "G", "g", "Space", "LeftArrow", "Left", "1".</summary>
    public static bool TryParse(string text, out KeyCode key)
    {
        key = KeyCode.None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var t = text.Trim();
        if (t.Length == 1 && char.IsDigit(t[0])) { key = KeyCode.Alpha0 + (t[0] - '0'); return true; }
        switch (t.ToLowerInvariant())
        {
            case "left": key = KeyCode.LeftArrow; return true;
            case "right": key = KeyCode.RightArrow; return true;
            case "up": key = KeyCode.UpArrow; return true;
            case "down": key = KeyCode.DownArrow; return true;
            case "esc": key = KeyCode.Escape; return true;
            case "return": key = KeyCode.Enter; return true;
        }
        return Enum.TryParse(t, ignoreCase: true, out key) && key != KeyCode.None && Enum.IsDefined(key);
    }
}
