using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.weapons;

namespace RunRumble.Game.ui.select;

/// <summary>An attack item's button in the item row: a click showcases it.</summary>
public sealed class CItemButton : Component
{
    public EAttackItemType Kind;
    public int Index;
    public Button? Button;
}
