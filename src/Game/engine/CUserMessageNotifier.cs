namespace RunRumble.Game.engine;

/// <summary>Player-facing notices of the framework; this game has none to show, so they go nowhere.</summary>
public static class CUserMessageNotifier
{
    public static void Notify(string message, EMessageNature nature) { }

    public static void Notify(string message, EMessageNature nature, object? entity) { }
}
