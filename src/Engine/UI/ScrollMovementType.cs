namespace RunRumble.Engine.UI;

public enum ScrollMovementType
{
    Unrestricted,
    /// <summary>The content can be pulled past its ends and springs back.</summary>
    Elastic,
    Clamped,
}
