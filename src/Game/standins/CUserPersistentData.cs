using RunRumble.Engine.Scene;

namespace RunRumble.Game.app;

/// <summary>Stand-in for the persistent user data (levels and scenes work replaces it): the coin total, in memory only.</summary>
public class CUserPersistentData : Component
{
    public int TotalCoins;

    public virtual int GetTotalCoins() => TotalCoins;

    public virtual void AddCoins(int val) => TotalCoins += val;

    public virtual void Save() { }
}
