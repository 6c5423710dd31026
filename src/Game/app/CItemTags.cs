namespace RunRumble.Game.app;

/// <summary>Scene tags the framework looks objects up by.</summary>
public class CItemTags
{
    public const string CMCamera = "CMCamera";
    public const string Coin = "Coin";
}
