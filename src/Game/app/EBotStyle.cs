namespace RunRumble.Game.app;

/// <summary>How the autopilot plays (--bot-style): so checks can compare strategies.</summary>
public enum EBotStyle
{
    /// <summary>Steers, charges nearby rivals and uses its items.</summary>
    Full = 0,
    /// <summary>Only steers with the keys: no charges, no items.</summary>
    Keys = 1,
    /// <summary>Steers and flicks up every 0.6 s whatever is ahead; no items.</summary>
    Spam = 2,
}
