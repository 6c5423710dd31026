using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.settings;
using RunRumble.Game.ui.pause;

namespace RunRumble.Game.ui.tutorial;

/// <summary>
/// The keyboard alternative shown beside the tutorial hand: the keys bound to throwing forward and
/// backward, read again each time the hint shows (so a key changed in the pause menu is the one shown).
/// </summary>
public class CThrowKeysHint : Component
{
    public Text? ForwardKey, BackwardKey;

    protected override void OnEnabled()
    {
        var keys = CGameSettings.Of(World.Engine).Keys;
        if (ForwardKey != null) ForwardKey.Value = CKeyBindingScreen.KeyName(keys[ERacerAction.ItemForward]);
        if (BackwardKey != null) BackwardKey.Value = CKeyBindingScreen.KeyName(keys[ERacerAction.ItemBackward]);
    }
}
