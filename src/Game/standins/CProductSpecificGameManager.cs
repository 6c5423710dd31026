using RunRumble.Game.racers;

namespace RunRumble.Game.app;

/// <summary>Stand-in for the race manager (the first playable race replaces it): the game manager plus its player.</summary>
public class CProductSpecificGameManager : CGameManagerBase
{
    [ThreadStatic] private static CProductSpecificGameManager? _instance;

    public static CProductSpecificGameManager? ProductSpecificGameManagerInstance { get => _instance; set => _instance = value; }

    public CRacerBase? Player;

    protected override void OnCreated()
    {
        base.OnCreated();
        ProductSpecificGameManagerInstance = this;
    }
}
