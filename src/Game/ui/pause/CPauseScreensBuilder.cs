/*
 * Wires the menu screens together once per scene: each panel is built under one canvas, and its
 * callbacks are tied to a single CPauseScreens, which keeps the stack of open panels. The
 * callbacks look up panels and the app only when they run, so a panel may refer to one that is
 * built after it. The main menu's extra buttons have to exist before the focus helpers are made,
 * because those find buttons by name in their constructor.
 */
using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.app;
using RunRumble.Game.engine;
using RunRumble.Game.settings;

namespace RunRumble.Game.ui.pause;

/// <summary>
/// Builds the pause menu, the settings and key-binding screens and the quit question on a canvas of
/// their own above the gameplay UI, and a Settings button on the main menu.
/// </summary>
public static class CPauseScreensBuilder
{
    public const int SortingOrder = 20;
    public const float PauseWidth = 420f;

    public static CPauseScreens Build(World world, CGameplayUIBase ui, CProductSpecificGameManager? manager)
    {
        var canvas = UiFactory.CreateCanvas("PauseCanvas", SortingOrder, world);
        var root = canvas.Transform;
        var screens = canvas.SceneObject.AddComponent<CPauseScreens>();
        screens.Joystick = manager?.Joystick;
        var settings = CGameSettings.Of(world.Engine);

        screens.PausePanel = BuildPause(root, screens);
        // OpenKeys reads KeysPanel when it is clicked, so handing it over before that panel exists
        // is fine.
        screens.SettingsPanel = CSettingsScreen.Build(root, settings, screens.OpenKeys);
        screens.SettingsPanel.Back = screens.Back;
        screens.KeysPanel = CKeyBindingScreen.Build(root, settings, screens.StartCapture, out var hint);
        screens.KeysPanel.Back = screens.Back;
        screens.KeysHint = hint;
        screens.QuitPanel = BuildQuit(root, screens);
        // CPauseScreens has no field for this panel; the Characters button's closure and the
        // feedback loop below reach it through this local.
        var selection = RunRumble.Game.ui.select.CSelectionMenuBuilder.Build(root, world);
        selection.Back = screens.Back;
        selection.SceneObject.SetActive(false);
        // Built shown (the style's pieces look into their children), then hidden until asked for.
        screens.PausePanel.SceneObject.SetActive(false);
        screens.SettingsPanel.SceneObject.SetActive(false);
        screens.KeysPanel.SceneObject.SetActive(false);
        screens.QuitPanel.SceneObject.SetActive(false);

        if (ui.MainMenuPanel != null)
        {
            var open = CUIStyle.Button(ui.MainMenuPanel.Transform, "SettingsButton", "Settings", new Vector2(210, 64), CUIStyle.Retry, 34);
            open.RectTransform.Place(new Vector2(0f, 1f), new Vector2(24, -20), new Vector2(210, 64), new Vector2(0f, 1f));
            open.OnClick.AddListener(screens.OpenSettings);
            var choose = CUIStyle.Button(ui.MainMenuPanel.Transform, "SelectButton", "Characters", new Vector2(210, 64), CUIStyle.Bonus, 34);
            // 250 is the Settings button's left edge, 24, plus its width, 210, plus a gap of 16.
            choose.RectTransform.Place(new Vector2(0f, 1f), new Vector2(250, -20), new Vector2(210, 64), new Vector2(0f, 1f));
            choose.OnClick.AddListener(() => screens.Push(selection));
        }
        screens.Sounds = canvas.SceneObject.AddComponent<Engine.Audio.AudioSource>();
        var sounds = fx.GameSounds.Shared;
        screens.MoveSound = sounds.RewardBlip;
        screens.ConfirmSound = sounds.CountdownBeep;
        screens.BackSound = sounds.ThrowWhoosh;
        foreach (var panel in new[] { screens.PausePanel, screens.SettingsPanel, screens.KeysPanel, screens.QuitPanel, selection })
            panel.Feedback = screens.PlayFeedback;
        // The names after the first set the order of focus. With all three found, focus starts on
        // PlayButton at index 2, and Right wraps to SelectButton at index 0.
        screens.MainMenuButtons = new CButtonFocus(ui.MainMenuPanel, "PlayButton", "SelectButton", "SettingsButton", "PlayButton");
        screens.WinPanel = ui.PanalGameEndWithSuccess;
        screens.FailPanel = ui.PanalGameEndWithFail;
        screens.WinButtons = new CButtonFocus(ui.PanalGameEndWithSuccess, "NextButton", "Win3XButton", "NextButton");
        screens.FailButtons = new CButtonFocus(ui.PanalGameEndWithFail, "RestartButton", "RestartButton");
        return screens;
    }

    private static CMenuPanel BuildPause(Transform root, CPauseScreens screens)
    {
        var panel = CMenuBuilder.Panel(root, "PausePanel", "Paused", new Vector2(PauseWidth + 80f, 390f));
        int i = 0;
        Add(panel, i++, "Resume", screens.Resume);
        // Resume comes first: it empties the stack, resumes the app and enables the joystick again
        // before the restart is asked for.
        Add(panel, i++, "Restart race", () =>
        {
            screens.Resume();
            CGameServices.RequireCurrent<CAppBase>("The pause menu").OnRestartClicked();
        });
        Add(panel, i++, "Settings", screens.OpenSettings);
        Add(panel, i++, "Main menu", () =>
        {
            screens.Resume();
            CGameServices.RequireCurrent<CAppBase>("The pause menu").ReturnToMainMenu();
        });
        // Pushed over the pause menu, which stays on the stack; backing out shows it again with
        // this row still focused.
        Add(panel, i++, "Quit", () => screens.Push(screens.QuitPanel));
        CMenuBuilder.Note(panel, "Hint", "Esc, P or Start: resume", 24f, PauseWidth);
        panel.Back = screens.Back;
        return panel;
    }

    private static CMenuPanel BuildQuit(Transform root, CPauseScreens screens)
    {
        var panel = CMenuBuilder.Panel(root, "QuitPanel", "Quit RunRumble?", new Vector2(PauseWidth + 80f, 250f));
        Add(panel, 0, "Quit", () => CGameServices.RequireCurrent<CAppBase>("The quit question").QuitGame());
        // Back pops just this question: over the pause menu the race stays paused, and from the
        // main menu the stack is left empty.
        Add(panel, 1, "Keep playing", screens.Back);
        panel.Back = screens.Back;
        return panel;
    }

    private static void Add(CMenuPanel panel, int index, string label, Action activate)
    {
        // Rows are centred 110 + 45 × index below the box's top, so the pause menu's fifth row
        // sits at 290 and ends at 310 of 390, clear of the hint. A sixth would end at 355, close
        // to the hint's line.
        var row = CMenuBuilder.Row(panel, index, label.Replace(" ", ""), label, withValue: false, PauseWidth, top: 110f);
        row.Activate = activate;
        panel.Add(row);
    }
}
