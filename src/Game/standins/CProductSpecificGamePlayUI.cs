/*
 * Keeps the last race position and a count of elimination notices as plain values. The newest
 * instance created on a thread is the one the static property returns.
 */
using RunRumble.Game.racers;

namespace RunRumble.Game.ui;

/// <summary>Stand-in for the race HUD (the race HUD work replaces it): remembers what the racers asked it to show.</summary>
public class CProductSpecificGamePlayUI : CGameplayUIBase
{
    [ThreadStatic] private static CProductSpecificGamePlayUI? _instance;

    public static CProductSpecificGamePlayUI? ProductSpecificGamePlayUIInstance { get => _instance; set => _instance = value; }

    /// <summary>
    /// Race positions count from 1, so -1 stands for no position received yet.
    /// </summary>
    public int ShownRacePosition = -1;
    public int EliminationAchievementCount;

    protected override void OnCreated()
    {
        base.OnCreated();
        ProductSpecificGamePlayUIInstance = this;
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // The check stops the late destruction of an older HUD from clearing a newer one.
        if (ProductSpecificGamePlayUIInstance == this) ProductSpecificGamePlayUIInstance = null;
    }

    public void SetRacePosition(int val) => ShownRacePosition = val;

    public void ShowEliminatedOtherPlayerAchivement(CRacerBase eliminator, CRacerBase eliminated, string eliminated_name) =>
        EliminationAchievementCount++;
}
