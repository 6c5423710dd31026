namespace RunRumble.Game.app;

/// <summary>The race game's application: its score is the human racer's race position (1 = first).</summary>
public class CProductSpecificApp : CAppBase
{
    public override int GetScore()
    {
        var raceManager = GameManager as CProductSpecificGameManager;
        return raceManager?.Player?.RacePosition ?? 0;
    }
}
