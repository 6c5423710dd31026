namespace RunRumble.Game.app;

/// <summary>The game's level manager: the framework's, unchanged.</summary>
public class CProductSpecificLevelManager : CLevelManagerBase
{
}
