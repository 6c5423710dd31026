using RunRumble.Engine;
using RunRumble.Engine.Hosting;

namespace RunRumble.Game;

/// <summary>The game's composition root: registers the scenes of the build and loads the first one.</summary>
public static class GameSetup
{
    public static void Configure(Engine.Engine engine, LaunchOptions options)
    {
        engine.Scenes.Register("Demo", demo.DemoScene.Build);
        engine.Scenes.LoadNow(0);
    }
}
