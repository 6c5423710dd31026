using RunRumble.Engine.Input;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.app;
using RunRumble.Game.engine;
using RunRumble.Game.settings;

namespace RunRumble.Game.ui.pause;

/// <summary>
/// The pause menu, the settings and key-binding screens and the quit question, as a stack of menu
/// panels over the game. In a race, Esc, the bound pause key, the pad's Start or the window losing
/// focus pause it; Esc (or B) goes back one screen, and from the pause menu resumes. In the main menu
/// Esc asks before quitting. It runs while the engine is paused; keyboard, pad and pointer all work.
/// </summary>
[RunsWhilePaused]
public class CPauseScreens : Component
{
    public CMenuPanel? PausePanel, SettingsPanel, KeysPanel, QuitPanel;
    public Text? KeysHint;
    public DynamicJoystick? Joystick;
    /// <summary>Keyboard and pad focus on the main menu's and the result panels' buttons.</summary>
    public CButtonFocus? MainMenuButtons, WinButtons, FailButtons;
    public SceneObject? WinPanel, FailPanel;
    /// <summary>Plays the menu sounds (effects volume).</summary>
    public Engine.Audio.AudioSource? Sounds;
    public Engine.Audio.AudioClip? MoveSound, ConfirmSound, BackSound;

    private readonly List<CMenuPanel> _stack = new();
    private ERacerAction? _capturing;
    private bool _focused = true;

    /// <summary>The screen on top, or null when none shows.</summary>
    public CMenuPanel? Top => _stack.Count > 0 ? _stack[^1] : null;

    /// <summary>The action waiting for its new key, if any.</summary>
    public ERacerAction? Capturing => _capturing;

    private CAppBase? App => CGameServices.Optional<CAppBase>(this);

    protected override void OnUpdate()
    {
        var engine = World.Engine;
        var controls = CGameInput.Of(engine);
        var app = App;
        bool focused = engine.Input.WindowFocused;
        bool focusLost = _focused && !focused;
        _focused = focused;
        if (app == null) return;

        if (_stack.Count == 0)
        {
            if (app.CanPause && (controls.PausePressed || focusLost)) OpenPause(app);
            else if (app.AppState == EAppState.MainMenu)
            {
                if (engine.Input.GetKeyDown(KeyCode.Escape)) Push(QuitPanel);
                else MainMenuButtons?.Navigate(engine.Input.GetPadButtonDown(PadButton.Start) ? EMenuAction.Confirm : controls.MenuAction);
            }
            else if (app.AppState == EAppState.Wait)
            {
                if (WinPanel is { ActiveInHierarchy: true }) WinButtons?.Navigate(controls.MenuAction);
                else if (FailPanel is { ActiveInHierarchy: true }) FailButtons?.Navigate(controls.MenuAction);
            }
            return;
        }
        if (_capturing is { } action)
        {
            Capture(engine.Input, action);
            return;
        }
        var top = _stack[^1];
        // Start (or the pause key, unless it is one the menu reads) on the pause menu resumes, like Esc.
        var move = controls.MenuAction;
        if (top == PausePanel && (engine.Input.GetPadButtonDown(PadButton.Start) || (controls.Pressed(ERacerAction.Pause) && move == EMenuAction.None)))
        {
            Resume();
            return;
        }
        top.Navigate(move);
    }

    protected override void OnDestroyed()
    {
        // A scene load from the pause menu must not leave the next scene paused.
        if (World.Engine.Paused && App?.AppState == EAppState.Paused) World.Engine.Paused = false;
    }

    public void OpenPause(CAppBase app)
    {
        if (!app.PauseGame()) return;
        if (Joystick != null) Joystick.Enabled = false; // a click on the menu is no drag of the joystick
        Push(PausePanel);
    }

    public void Resume()
    {
        while (_stack.Count > 0) Pop();
        App?.ResumeGame();
        if (Joystick != null) Joystick.Enabled = true;
    }

    public void OpenSettings() => Push(SettingsPanel);

    public void OpenKeys() => Push(KeysPanel);

    /// <summary>The screen on top goes; from the pause menu that resumes the race.</summary>
    public void Back()
    {
        if (Top == PausePanel) { Resume(); return; }
        Pop();
    }

    public void Push(CMenuPanel? panel)
    {
        if (panel == null) return;
        if (_stack.Count > 0) _stack[^1].Show(false);
        _stack.Add(panel);
        panel.Show(true);
    }

    private void Pop()
    {
        if (_stack.Count == 0) return;
        var top = _stack[^1];
        _stack.RemoveAt(_stack.Count - 1);
        _capturing = null;
        top.Show(false);
        if (_stack.Count > 0) _stack[^1].Show(true, _stack[^1].FocusIndex);
    }

    /// <summary>A soft tick for a move, a beep for a choice, a whoosh for going back.</summary>
    public void PlayFeedback(EMenuAction action)
    {
        if (Sounds == null) return;
        switch (action)
        {
            case EMenuAction.Confirm: if (ConfirmSound != null) Sounds.PlayOneShot(ConfirmSound, 0.45f); break;
            case EMenuAction.Back: if (BackSound != null) Sounds.PlayOneShot(BackSound, 0.35f); break;
            default: if (MoveSound != null) Sounds.PlayOneShot(MoveSound, 0.3f); break;
        }
    }

    // ---- Key capture ----

    public void StartCapture(ERacerAction action)
    {
        _capturing = action;
        if (KeysHint != null) KeysHint.Value = $"Press a key for \"{CKeyBindings.Label(action)}\" (Esc to cancel)";
    }

    private void Capture(InputState input, ERacerAction action)
    {
        if (input.GetKeyDown(KeyCode.Escape) || input.GetPadButtonDown(PadButton.B))
        {
            EndCapture(CKeyBindingScreen.IdleHint);
            return;
        }
        for (int k = 1; k < KeyCodes.Count; k++)
        {
            var key = (KeyCode)k;
            if (!input.GetKeyDown(key) || !CKeyBindings.CanBind(key)) continue;
            var settings = CGameSettings.Of(World.Engine);
            var swapped = settings.Keys.Bind(action, key);
            settings.Commit();
            EndCapture(swapped is { } other
                ? $"{CKeyBindingScreen.KeyName(key)} was on \"{CKeyBindings.Label(other)}\": it now has {CKeyBindingScreen.KeyName(settings.Keys[other])}"
                : CKeyBindingScreen.IdleHint);
            return;
        }
    }

    private void EndCapture(string hint)
    {
        _capturing = null;
        if (KeysHint != null) KeysHint.Value = hint;
        KeysPanel?.Refresh?.Invoke();
    }
}
