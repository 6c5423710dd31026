namespace RunRumble.Game.app;

/// <summary>What the human racer can be told to do, whatever the control: swipe, key or pad.</summary>
public enum ERacerCommand
{
    /// <summary>Use the carried item on a rival ahead; without one, charge a rival in the given direction or sprint that way.</summary>
    Forward,
    /// <summary>Use the carried item on a rival behind.</summary>
    Backward,
    /// <summary>Charge a rival ahead on the left, or sprint to the left (the carried item stays).</summary>
    ChargeLeft,
    /// <summary>Charge a rival ahead on the right, or sprint to the right.</summary>
    ChargeRight,
}
