using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.racers;

namespace RunRumble.Game.ui.select;

/// <summary>A character's button in the selection row: a click showcases and chooses it.</summary>
public sealed class CCharacterButton : Component
{
    public ERacerCharacterModelType Type;
    public int Index;
    public Button? Button;
}
