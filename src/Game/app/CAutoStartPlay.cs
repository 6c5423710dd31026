using RunRumble.Engine.Scene;
using RunRumble.Game.engine;

namespace RunRumble.Game.app;

/// <summary>
/// Presses the main menu's play control as soon as the main menu is shown (the --autostart
/// option, for headless runs and smoke tests). Added to every loaded scene by the game's set-up.
/// </summary>
public sealed class CAutoStartPlay : Component
{
    private int _framesInMainMenu;

    protected override void OnAfterUpdates()
    {
        var app = CGameServices.Optional<CAppBase>(this); // the scene loaded now may have no application
        if (app == null || app.AppState != EAppState.MainMenu)
        {
            _framesInMainMenu = 0;
            return;
        }
        // The frame that enters the main menu does not show it yet; the next one does.
        if (++_framesInMainMenu >= 2)
        {
            _framesInMainMenu = 0;
            app.StartPlay();
        }
    }
}
