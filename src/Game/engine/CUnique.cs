namespace RunRumble.Game.engine;

/// <summary>A counter handing out 0, 1, 2, ... for the whole run of a game.</summary>
public sealed class CUnique
{
    public int ID;

    /// <summary>The counter of the engine running now, made on first use.</summary>
    public static CUnique Singleton => CGameServices.Shared<CUnique>();

    public static CUnique GetInstance() => Singleton;

    public int GetUniqueID() => ID++;
}
