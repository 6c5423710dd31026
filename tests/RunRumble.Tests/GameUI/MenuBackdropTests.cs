/*
 * Runs the whole game without a window to check the switch between the menu, whose backdrop lies
 * far below the track, and the race. One test looks at the camera just after the race begins, the
 * other at the HUD around the start of the second level. Both read the current app through its
 * static instance, which is set up by GameSetup.Configure and the ticks that follow.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Game;
using RunRumble.Game.app;

namespace RunRumble.Tests.GameUI;

public class MenuBackdropTests
{
    [Fact]
    public void Leaving_the_menu_cuts_the_camera_to_the_race_instead_of_flying_up_from_the_clearing_below_the_track()
    {
        var engine = new Engine.Engine(1) { DataDirectory = Directory.CreateTempSubdirectory("rr-menu-").FullName, Headless = true };
        GameSetup.Configure(engine, new CGameOptions { AutoStart = true });
        // Stops as soon as the race state is reached. While there is no instance yet the
        // comparison also holds, so the loop goes on ticking, for 30 frames at most.
        for (int i = 0; i < 30 && CAppBase.Instance?.AppState != EAppState.WaitLevelFinish; i++) engine.Tick(1f / 60f);
        Assert.Equal(EAppState.WaitLevelFinish, CAppBase.Instance!.AppState);

        // The first frames of the count-down already see the player from the rig's place behind it.
        engine.Tick(1f / 60f);
        var player = CProductSpecificGameManager.ProductSpecificGameManagerInstance!.Player!.Transform.Position;
        var cam = Camera.Main!.Transform.Position;
        Assert.True(cam.Y > player.Y, $"the camera is below the road: {cam}");
        // A camera still gliding up from the clearing would be below the player or far away;
        // together the two checks rule out both.
        Assert.True(Vector3.Distance(cam, player) < 20f, $"the camera is {Vector3.Distance(cam, player):0} m from the player");
    }

    [Fact]
    public void Going_on_to_the_next_level_never_shows_the_race_HUD_over_the_menu_clearing()
    {
        var engine = new Engine.Engine(1) { DataDirectory = Directory.CreateTempSubdirectory("rr-menu-").FullName, Headless = true };
        GameSetup.Configure(engine, new CGameOptions { AutoStart = true, Bot = true });
        int starts = 0, hudFrames = 0, after = 0;
        var last = EAppState.Init;
        for (int i = 0; i < 6000 && after < 30; i++)
        {
            engine.Tick(1f / 60f);
            var app = CAppBase.Instance!;
            // Counts entries into StartLevel, not frames spent there, by comparing with the state
            // of the frame before.
            if (app.AppState == EAppState.StartLevel && last != EAppState.StartLevel) starts++;
            last = app.AppState;
            var hud = app.GameplayUI.GamePlayPanel;
            // Everything up to the second level start is skipped; from that frame on, 30 frames
            // are examined.
            if (starts < 2) continue;
            after++;
            if (hud == null || !hud.ActiveInHierarchy) continue;
            hudFrames++;
            var cam = Camera.Main!.Transform.Position;
            // The menu clearing lies below this height and the track above it, so the camera's
            // height tells which place is on screen.
            Assert.True(cam.Y > -100f, $"frame {i} ({app.AppState}): the race HUD is up while the camera is at the menu clearing ({cam})");
        }
        Assert.Equal(2, starts); // the autopilot finished the first level and pressed Next
        // Without this the test could pass with the HUD never shown, as the camera check runs only
        // in frames where it is up.
        Assert.True(hudFrames > 0);
    }
}
