namespace RunRumble.Game.app;

/// <summary>The game's observer subjects.</summary>
public class CGameSubjects : CSubjectKeys
{
    /// <summary>Published by every game start.</summary>
    public static int GameStarted = 1;

    /// <summary>Reserved; nothing publishes it yet.</summary>
    public static int GameEnded = 2;
}
