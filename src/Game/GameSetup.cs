using RunRumble.Engine;
using RunRumble.Engine.Hosting;
using RunRumble.Engine.Scene;

namespace RunRumble.Game;

/// <summary>The game's composition root: registers the scenes of the build and loads the first one.</summary>
public static class GameSetup
{
    public static void Configure(Engine.Engine engine, LaunchOptions options)
    {
        if (options.Showcase)
        {
            engine.Scenes.Register("Showcase", content.procedural.ShowcaseScene.Build);
            engine.Scenes.LoadNow(0);
            return;
        }
        if (options.Demo)
        {
            engine.Scenes.Register("Demo", demo.DemoScene.Build);
            engine.Scenes.LoadNow(0);
            return;
        }
        // Build index 0 is the boot scene; every later index is a level scene.
        engine.Scenes.Register("Boot", standins.StandInScenes.BuildBoot);
        engine.Scenes.Register("LevelScene1", standins.StandInScenes.BuildLevelScene);
        if (options.AutoStart)
            engine.Scenes.Loaded += (_, _) => new SceneObject("AutoStart", world: engine.World).AddComponent<app.CAutoStartPlay>();
        engine.Scenes.LoadNow(0);
    }
}
