using RunRumble.Engine.Input;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.settings;

namespace RunRumble.Game.ui.pause;

/// <summary>
/// The key-binding screen: one row per racer action with its key. Choosing a row waits for the next
/// key (Esc or B cancels); a key another action holds is swapped with it, and the hint says so. The
/// gamepad's fixed layout is written underneath.
/// </summary>
public static class CKeyBindingScreen
{
    public const float Width = 640f;
    public const string IdleHint = "Choose an action, then press its new key";
    public const string PadLayout = "Pad: left stick steer    A / B item forward / back    LB / RB charge    Start pause";

    public static CMenuPanel Build(Transform root, CGameSettings settings, Action<ERacerAction> capture, out Text hint)
    {
        var panel = CMenuBuilder.Panel(root, "KeyBindingPanel", "Key bindings", new System.Numerics.Vector2(Width + 80f, 660f));
        var rows = new List<(CMenuRow Row, ERacerAction Action)>();
        int i = 0;
        foreach (var action in CKeyBindings.Actions)
        {
            var row = CMenuBuilder.Row(panel, i++, action.ToString(), CKeyBindings.Label(action), withValue: true, Width, top: 95f, arrows: false);
            var a = action;
            row.Activate = () => capture(a);
            // No stepping a key with left/right: those are keys one may want to bind.
            panel.Add(row);
            rows.Add((row, action));
        }
        var reset = CMenuBuilder.Row(panel, i++, "Defaults", "Reset to defaults", withValue: false, Width, top: 95f);
        reset.Activate = () => { settings.Keys.ResetToDefaults(); settings.Commit(); };
        panel.Add(reset);
        var back = CMenuBuilder.Row(panel, i++, "Back", "Back", withValue: false, Width, top: 95f);
        back.Activate = () => panel.Back?.Invoke();
        panel.Add(back);
        hint = CMenuBuilder.Note(panel, "Hint", IdleHint, 58f, Width, CUIStyle.Gold);
        CMenuBuilder.Note(panel, "PadLayout", PadLayout, 26f, Width);
        panel.Refresh = () =>
        {
            for (int r = 0; r < rows.Count; r++) rows[r].Row.SetValue(KeyName(settings.Keys[rows[r].Action]));
        };
        return panel;
    }

    /// <summary>A key as the player reads it: "Left", "1", "Space", "-" for none.</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.None => "-",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Left Alt",
        KeyCode.RightAlt => "Right Alt",
        KeyCode.LeftCommand => "Left Super",
        KeyCode.RightCommand => "Right Super",
        _ => key.ToString(),
    };
}
