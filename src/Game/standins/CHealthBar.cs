using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.racers;

namespace RunRumble.Game.ui;

/// <summary>Stand-in for the bar over a racer (the race HUD work replaces it): keeps the flag and name it is given.</summary>
public class CHealthBar : Component
{
    public CRacerBase? RacerBase;
    [NotCloned] public Texture? FlagImage;
    [NotCloned] public string NameText = "";

    public void SetImage(Texture? flag) => FlagImage = flag;

    public void SetName(string name) => NameText = name;
}
