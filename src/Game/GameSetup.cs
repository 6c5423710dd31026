using RunRumble.Engine;
using RunRumble.Engine.Scene;

namespace RunRumble.Game;

/// <summary>The game's composition root: registers the scenes of the build and loads the first one.</summary>
public static class GameSetup
{
    /// <summary>The level scenes in build order (build indices 1, 2, ...).</summary>
    public static readonly string[] LevelScenes = { "LevelScene1", "LevelScene2" };

    /// <summary>The boot scene: the scene manager, which survives every load and loads level scene 1.</summary>
    public static void BuildBoot(World world) => BuildBoot(world, 1, false);

    private static void BuildBoot(World world, int startLevel, bool contentScenes)
    {
        var obj = new SceneObject("SceneManager", active: false, world: world);
        var manager = obj.AddComponent<app.CSceneManagerBase>();
        obj.AddComponent<RunRumble.Game.engine.CFPSCounter>();
        manager.StartLevelNumber = startLevel;
        if (contentScenes) manager.SceneLevelCountProbe = content.CContentScenes.LevelCountOf;
        obj.SetActive(true);
    }

    public static void Configure(Engine.Engine engine, CGameOptions options) => Configure(engine, options, null);

    /// <summary>
    /// As <see cref="Configure(Engine.Engine, CGameOptions)"/>; <paramref name="levelScenes"/>, when given,
    /// registers the level scenes in place of the content files (tests run the application on scenes of their own).
    /// </summary>
    public static void Configure(Engine.Engine engine, CGameOptions options, Action<Engine.Engine>? levelScenes)
    {
        engine.MakeCurrent();
        RunRumble.Game.engine.CGameLayers.DefineAll();
        RunRumble.Game.engine.lang.CLocalisation.Of(engine).SetLanguage(options.Language ?? settings.CGameSettings.Of(engine).Language);
        if (options.Showcase)
        {
            engine.Scenes.Register("Showcase", content.procedural.ShowcaseScene.Build);
            engine.Scenes.LoadNow(0);
            return;
        }
        if (options.WeaponShowcase is { } family)
        {
            engine.Scenes.Register("WeaponShowcase", world => content.procedural.WeaponShowcaseScene.Build(world, family));
            engine.Scenes.LoadNow(0);
            return;
        }
        if (options.Demo)
        {
            engine.Scenes.Register("Demo", demo.DemoScene.Build);
            engine.Scenes.LoadNow(0);
            return;
        }
        // Build index 0 is the boot scene with the scene manager; every later index is a level scene
        // built from its file in content/scenes/ (docs/content.md).
        int startLevel = options.Level ?? 1;
        engine.Scenes.Register("Boot", world => BuildBoot(world, startLevel, levelScenes == null));
        if (levelScenes != null) levelScenes(engine);
        else content.CContentScenes.Register(engine, LevelScenes);
        if (options.Bot)
        {
            var runner = new SceneObject("BotRaceRunner", world: engine.World).AddComponent<app.CBotRaceRunner>();
            runner.RaceCount = options.Races ?? 0;
            runner.SpeedScale = options.BotSpeed;
            runner.Style = options.BotStyle;
        }
        else if (options.AutoStart)
            engine.Scenes.Loaded += (_, _) => new SceneObject("AutoStart", world: engine.World).AddComponent<app.CAutoStartPlay>();
        engine.Scenes.LoadNow(0);
    }
}
