using RunRumble.Engine.Scene;
using RunRumble.Game.engine;

namespace RunRumble.Game.app;

/// <summary>
/// Development aid: while the main menu is up, keys N and B pick the next or previous level of the
/// scene through the application's level picker (the level is then played by the play control).
/// </summary>
public sealed class CDebugLevelPicker : Component
{
    protected override void OnUpdate()
    {
        var app = CGameServices.Optional<CAppBase>(this); // the scene loaded now may have no application
        if (app != null && app.AppState == EAppState.MainMenu) app.ChangeNextLevel();
    }
}
