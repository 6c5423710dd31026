using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.app;
using RunRumble.Game.racers;
using RunRumble.Game.ui;

namespace RunRumble.Game.standins;

/// <summary>
/// Stand-in boot and level scenes (the content-driven scenes of the levels work replace them): a
/// boot scene with the scene manager and one level scene with the application object, a ground,
/// a strip of road and a player stand-in.
/// </summary>
public static class StandInScenes
{
    public static void BuildBoot(World world)
    {
        new SceneObject("SceneManager", world: world).AddComponent<CSceneManagerBase>();
    }

    public static void BuildLevelScene(World world)
    {
        new SceneObject("Subjects", world: world).AddComponent<engine.CSubjectCreator>();
        var player = new SceneObject("Player", world: world) { Tag = CProductSpecificItemTags.HumanPlayer };
        player.Transform.Position = new Vector3(0, 1, 0);
        var racer = player.AddComponent<CPlayer>();
        racer.RacePosition = 1; // no race track here to rank it
        AddMesh(player, MeshBuilder.Capsule(0.4f, 1.8f), new Color(0.95f, 0.55f, 0.2f));

        var sun = new SceneObject("Sun", world: world);
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(50, -30, 0);
        sun.AddComponent<Light>();
        AddMesh(new SceneObject("Ground", world: world), MeshBuilder.Plane(400, 400, 20, uvTile: 20), new Color(0.35f, 0.62f, 0.32f));
        var road = new SceneObject("Road", world: world);
        road.Transform.Position = new Vector3(0, 0.05f, 100);
        AddMesh(road, MeshBuilder.Cube(new Vector3(12, 0.1f, 240)), new Color(0.32f, 0.32f, 0.36f));

        // Two levels, so next-level and restart paths have somewhere to go.
        for (int i = 1; i <= 2; i++)
            new SceneObject("Level" + i, world: world) { Tag = "Level" }.AddComponent<CLevelObject>();

        // Built inactive and switched on at the end, so every component finds the others at creation.
        var app = new SceneObject("App", active: false, world: world);
        var cam = new SceneObject("Main Camera", app.Transform);
        cam.Transform.Position = new Vector3(0, 5, -9);
        cam.Transform.LookAt(new Vector3(0, 1, 6));
        cam.AddComponent<Camera>();

        app.AddComponent<CProductSpecificApp>();
        app.AddComponent<CProductSpecificLevelManager>();
        var gm = app.AddComponent<CProductSpecificGameManager>();
        gm.Player = racer;
        var ui = app.AddComponent<CGameplayUIBase>();
        app.AddComponent<CUserPersistentData>();
        var analytics = app.AddComponent<CAnalyticsManager>();
        analytics.AnalyticsProvider = app.AddComponent<COrvaneAnalyticsImplementor>();

        var canvas = new SceneObject("Canvas", app.Transform);
        ui.MainMenuPanel = new SceneObject("MainMenuPanel", canvas.Transform);
        ui.GamePlayPanel = new SceneObject("GamePlayPanel", canvas.Transform, active: false);
        ui.RestartPanel = new SceneObject("RestartPanel", canvas.Transform, active: false);
        ui.PanalGameEndWithSuccess = new SceneObject("PanalGameEndWithSuccess", canvas.Transform, active: false);
        ui.PanalGameEndWithFail = new SceneObject("PanalGameEndWithFail", canvas.Transform, active: false);
        ui.WeaponInventroy = new SceneObject("WeaponInventroy", canvas.Transform, active: false);
        ui.HorizontalDragIndicator = new SceneObject("HorizontalDragIndicator", canvas.Transform, active: false);

        app.SetActive(true);
    }

    private static void AddMesh(SceneObject obj, Mesh mesh, Color color)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color, obj.Name);
    }
}
