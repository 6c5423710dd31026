namespace RunRumble.Engine.Input;

/// <summary>Gamepad buttons by their place on an ordinary two-stick pad (A at the bottom of the four face buttons).</summary>
public enum PadButton
{
    None = 0,
    A, B, X, Y,
    Start, Back,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftShoulder, RightShoulder,
    LeftStick, RightStick,
}

public static class PadButtons
{
    public const int Count = (int)PadButton.RightStick + 1;

    /// <summary>Parses a button name as scripts write it: "A", "start", "DPadUp", "up" (the d-pad), "LB".</summary>
    public static bool TryParse(string text, out PadButton button)
    {
        button = PadButton.None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        switch (text.Trim().ToLowerInvariant())
        {
            case "up": button = PadButton.DPadUp; return true;
            case "down": button = PadButton.DPadDown; return true;
            case "left": button = PadButton.DPadLeft; return true;
            case "right": button = PadButton.DPadRight; return true;
            case "select": button = PadButton.Back; return true;
            case "lb": button = PadButton.LeftShoulder; return true;
            case "rb": button = PadButton.RightShoulder; return true;
        }
        return Enum.TryParse(text.Trim(), ignoreCase: true, out button) && button != PadButton.None && Enum.IsDefined(button);
    }
}
