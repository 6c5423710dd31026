using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.app;
using RunRumble.Game.content.procedural;
using RunRumble.Game.engine;

namespace RunRumble.Game.ui;

/// <summary>
/// Builds the gameplay UI's canvas for a level scene and wires it into a
/// <see cref="CProductSpecificGamePlayUI"/>: main menu (title, play, coin total), HUD, the centred
/// achievement text, the tutorial hints, the restart panel, the win and fail panels, the joystick,
/// and the templates of the HUD's 3D effects. Call it before the UI's object is switched on, so the
/// UI finds its pieces at creation. Sizes are in units of the 1280 × 720 layout.
/// </summary>
public static class CGameplayUIBuilder
{
    public static Canvas Build(World world, CProductSpecificGamePlayUI ui, CProductSpecificGameManager? manager)
    {
        var canvas = UiFactory.CreateCanvas("GameplayCanvas", 0, world);
        var root = canvas.Transform;

        // The joystick sits under everything else, so buttons take their presses first.
        var joystick = UiFactory.CreateJoystick(root, 200f, 0.6f);
        if (manager != null) manager.Joystick = joystick;

        BuildMainMenu(root, ui);
        CHudBuilder.Build(root, ui);
        BuildHints(root, ui);
        BuildRestart(root, ui);
        CResultPanelBuilder.Build(root, ui, win: true);
        CResultPanelBuilder.Build(root, ui, win: false);
        BuildAchivement(root, ui);

        ui.Effects = CHudEffects.Build(world, root);
        return canvas;
    }

    /// <summary>The centred text of the count-down and the praise: it pops in, holds, then fades.</summary>
    private static void BuildAchivement(Transform root, CProductSpecificGamePlayUI ui)
    {
        var box = UiFactory.CreateRect(root, "Achivement", new Vector2(1100, 180));
        box.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 205), new Vector2(1100, 180), new Vector2(0.5f, 0.5f));
        var group = box.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var text = CUIStyle.Label(box.Transform, "Text", "", 110, Color.White, TextAnchor.MiddleCenter, new Vector2(1100, 180));
        text.RectTransform.Stretch();
        text.OutlineWidth = 8f;
        var anim = box.SceneObject.AddComponent<CUIAnimations>();
        anim.m_RectTransform = box;
        anim.m_CanvasGroup = group;
        ui.AchivementObject = box.SceneObject;
    }

    private static void BuildMainMenu(Transform root, CProductSpecificGamePlayUI ui)
    {
        var panel = UiFactory.CreatePanel(root, "MainMenuPanel", new Color(0.05f, 0.08f, 0.2f, 0.25f));
        panel.RaycastTarget = false;
        var t = panel.Transform;
        var intro = panel.SceneObject.AddComponent<CPanelIntro>();

        var title = CUIStyle.Label(t, "Title", "RunRumble", 128, CUIStyle.Gold, TextAnchor.MiddleCenter, new Vector2(1000, 170));
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(1000, 170), new Vector2(0.5f, 0.5f));
        title.OutlineWidth = 8f;
        intro.Pops.Add(Animated(title.RectTransform));
        var tag = CUIStyle.Label(t, "Tagline", "Run. Swipe. Win.", 42, Color.White, TextAnchor.MiddleCenter, new Vector2(800, 60));
        tag.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(800, 60), new Vector2(0.5f, 0.5f));

        var coins = CoinChip(t, "TotalCoins", out var icon);
        ui.MainMenuTotalCoins = coins;
        var counter = coins.SceneObject.AddComponent<CUIAnimations>();
        counter.m_Text = coins;

        var play = CUIStyle.Button(t, "PlayButton", "PLAY", new Vector2(380, 124), CUIStyle.Go, 72);
        play.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(380, 124), new Vector2(0.5f, 0.5f));
        play.OnClick.AddListener(static () => CGameServices.RequireCurrent<CAppBase>("The play button").StartPlay());
        var pulse = play.SceneObject.AddComponent<CBlinker>();
        intro.Pulses.Add(pulse);
        var hint = CUIStyle.Label(t, "Hint", "Steer: drag or arrow keys   Attack: swipe up", 28, CUIStyle.Muted, TextAnchor.MiddleCenter, new Vector2(1000, 40));
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 52), new Vector2(1000, 40), new Vector2(0.5f, 0.5f));
        ui.MainMenuPanel = panel.SceneObject;
    }

    /// <summary>Tutorial hints at the bottom of the HUD, pulsing while they show.</summary>
    private static void BuildHints(Transform root, CProductSpecificGamePlayUI ui)
    {
        ui.HorizontalDragIndicator = Hint(root, "HorizontalDragIndicator", "<<   Drag to steer   >>");
        ui.HorizontalSwipeIndicator = Hint(root, "HorizontalSwipeIndicator", "Swipe up to attack!");
        // The tap-and-drag hint is the tutorial hand, which the race also plays while the player carries an item.
        ui.TapAndDragIndicator = tutorial.CTouchDragUIBuilder.Build(root).SceneObject;
    }

    private static SceneObject Hint(Transform root, string name, string text)
    {
        var chip = CUIStyle.Panel(root, name, new Vector2(620, 76), 38f, CUIStyle.Chip);
        chip.RaycastTarget = false;
        chip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 210), new Vector2(620, 76), new Vector2(0.5f, 0.5f));
        var label = CUIStyle.Label(chip.Transform, "Text", text, 40, Color.White, TextAnchor.MiddleCenter, new Vector2(580, 64));
        label.RectTransform.Stretch(20, 6, 20, 6);
        var blink = chip.SceneObject.AddComponent<CBlinker>();
        blink.BlinkOnBirth = true;
        blink.DurationSec = float.MaxValue; // pulses for as long as it shows
        blink.Freq = 1.2f;
        blink.MinScale = 0.92f;
        chip.SceneObject.SetActive(false);
        return chip.SceneObject;
    }

    private static void BuildRestart(Transform root, CProductSpecificGamePlayUI ui)
    {
        var panel = UiFactory.CreatePanel(root, "RestartPanel", CUIStyle.Dim);
        CUIStyle.Label(panel.Transform, "Text", "Get Ready!", 96, Color.White, TextAnchor.MiddleCenter, new Vector2(1000, 140));
        ui.RestartPanel = panel.SceneObject;
        panel.SceneObject.SetActive(false);
    }

    /// <summary>A scale animator on an element, pivoting round its centre.</summary>
    internal static CUIAnimations Animated(RectTransform rt)
    {
        var anim = rt.SceneObject.AddComponent<CUIAnimations>();
        anim.m_RectTransform = rt;
        return anim;
    }

    /// <summary>A coin icon and a number in a chip at the top right; returns the number's text.</summary>
    internal static Text CoinChip(Transform parent, string name, out Image icon)
    {
        var box = CUIStyle.Panel(parent, name, new Vector2(236, 68), 34f, CUIStyle.Chip);
        box.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-24, -20), new Vector2(236, 68), new Vector2(1f, 1f));
        box.RaycastTarget = false;
        icon = UiFactory.CreateImage(box.Transform, "CoinIcon", Color.White, new Vector2(58, 58), ItemIcons.Coin);
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(36, 0), new Vector2(58, 58), new Vector2(0.5f, 0.5f));
        icon.ShadowColor = CUIStyle.Shadow;
        var text = CUIStyle.Label(box.Transform, "Count", "0", 46, Color.White, TextAnchor.MiddleRight, new Vector2(150, 60));
        text.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-22, 0), new Vector2(150, 60), new Vector2(1f, 0.5f));
        return text;
    }
}
