namespace RunRumble.Game.engine;

/// <summary>A counter handing out 0, 1, 2, ... for the whole run of a game.</summary>
public sealed class CUnique
{
    [ThreadStatic] private static CUnique? _singleton;

    public int ID;

    public static CUnique Singleton => _singleton ??= new CUnique();

    public static CUnique GetInstance() => Singleton;

    public int GetUniqueID() => ID++;
}
