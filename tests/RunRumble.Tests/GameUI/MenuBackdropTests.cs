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
        for (int i = 0; i < 30 && CAppBase.Instance?.AppState != EAppState.WaitLevelFinish; i++) engine.Tick(1f / 60f);
        Assert.Equal(EAppState.WaitLevelFinish, CAppBase.Instance!.AppState);

        // The first frames of the count-down already see the player from the rig's place behind it.
        engine.Tick(1f / 60f);
        var player = CProductSpecificGameManager.ProductSpecificGameManagerInstance!.Player!.Transform.Position;
        var cam = Camera.Main!.Transform.Position;
        Assert.True(cam.Y > player.Y, $"the camera is below the road: {cam}");
        Assert.True(Vector3.Distance(cam, player) < 20f, $"the camera is {Vector3.Distance(cam, player):0} m from the player");
    }
}
