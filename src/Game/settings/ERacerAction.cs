namespace RunRumble.Game.settings;

/// <summary>What a key can be bound to in a race. The order is the key-binding screen's.</summary>
public enum ERacerAction
{
    SteerLeft,
    SteerRight,
    Faster,
    Slower,
    ItemForward,
    ItemBackward,
    ChargeLeft,
    ChargeRight,
    Pause,
}
