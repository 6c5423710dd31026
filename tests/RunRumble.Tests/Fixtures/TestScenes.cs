/*
 * Fills a given World with the objects that the application flow needs. Both public level builders
 * pass their tracks, first music number and ground colour to one private method, so any other
 * change there affects both scenes. That method makes the surroundings, the two levels and the
 * camera rig as active objects, but holds the application object back until its managers and UI
 * are wired together.
 */
using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Audio;
using RunRumble.Engine.Cameras;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.app;
using RunRumble.Game.fx;
using RunRumble.Game.racers;
using RunRumble.Game.ui;

namespace RunRumble.Tests.Fixtures;

/// <summary>
/// Small level scenes built in code for tests of the application flow (the game itself plays the
/// content scenes): a boot scene with the scene manager, and level scenes with two race levels each, the application
/// object with its managers, the camera rig, the country table, the character models and the
/// gameplay UI.
/// </summary>
internal static class TestScenes
{
    public static void BuildBoot(World world)
    {
        new SceneObject("SceneManager", world: world).AddComponent<CSceneManagerBase>();
    }

    /// <summary>
    /// Each inner array is one level's track. TestRaceLevel closes the loop itself, so the last
    /// point must not repeat the first.
    /// </summary>
    private static readonly Vector3[][] Scene1Tracks =
    {
        new Vector3[] { new(0, 0, 0), new(0, 0, 60), new(0, 0, 120), new(15, 0, 150), new(50, 0, 160), new(85, 0, 150),
            new(100, 0, 120), new(100, 0, 60), new(100, 0, 0), new(85, 0, -30), new(50, 0, -40), new(15, 0, -30) },
        new Vector3[] { new(0, 0, 0), new(0, 0, 50), new(20, 0, 90), new(60, 0, 100), new(90, 0, 80), new(110, 0, 110),
            new(150, 0, 120), new(170, 0, 90), new(160, 0, 40), new(130, 0, 10), new(100, 0, -20), new(60, 0, -40), new(20, 0, -30) },
    };

    /// <summary>
    /// The first of these tracks climbs to a height of 4 and comes down again, which gives the flow
    /// a road that is not flat; the second stays level.
    /// </summary>
    private static readonly Vector3[][] Scene2Tracks =
    {
        new Vector3[] { new(0, 0, 0), new(0, 2, 50), new(0, 4, 100), new(20, 4, 140), new(60, 3, 150), new(100, 2, 140),
            new(120, 0, 100), new(120, 0, 40), new(110, 0, 0), new(80, 0, -30), new(40, 0, -40), new(10, 0, -25) },
        new Vector3[] { new(0, 0, 0), new(0, 0, 70), new(10, 0, 100), new(40, 0, 110), new(60, 0, 90), new(60, 0, 50),
            new(80, 0, 30), new(120, 0, 40), new(140, 0, 80), new(170, 0, 70), new(180, 0, 20), new(160, 0, -20),
            new(110, 0, -40), new(50, 0, -40), new(15, 0, -25) },
    };

    public static void BuildLevelScene(World world) => BuildLevelScene(world, Scene1Tracks, 1, new Color(0.35f, 0.62f, 0.32f));

    /// <summary>
    /// Music starts at 3 because the first scene's two levels take numbers 1 and 2; this scene gets
    /// 3 and 4.
    /// </summary>
    public static void BuildLevelScene2(World world) => BuildLevelScene(world, Scene2Tracks, 3, new Color(0.72f, 0.62f, 0.4f));

    private static void BuildLevelScene(World world, Vector3[][] tracks, int firstMusic, Color groundColor)
    {
        new SceneObject("Subjects", world: world).AddComponent<RunRumble.Game.engine.CSubjectCreator>();
        var sun = new SceneObject("Sun", world: world);
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(50, -30, 0);
        sun.AddComponent<Light>();
        var ground = new SceneObject("Ground", world: world);
        // Lowered by 0.4 so that the plane does not coincide with road laid at height 0.
        ground.Transform.Position = new Vector3(60, -0.4f, 60);
        AddMesh(ground, MeshBuilder.Plane(600, 600, 20, uvTile: 20), groundColor);

        for (int i = 0; i < tracks.Length; i++)
        {
            var level = new SceneObject("Level" + (i + 1), world: world) { Tag = "Level" }.AddComponent<TestRaceLevel>();
            level.TrackPoints = tracks[i];
            level.MusicNumber = firstMusic + i;
            // The first level of a scene has 3 computer racers and the second has 4.
            level.AIRacerCount = 3 + i;
            level.FogSettings.FogEnable = true;
            level.FogSettings.FogColor = new Color(0.7f, 0.8f, 0.92f);
            level.FogSettings.FogStartDistance = 60f;
            level.FogSettings.FogEndDistance = 260f;
        }

        // Built inactive and switched on at the end, so every component finds the others at creation.
        var app = new SceneObject("App", active: false, world: world);
        // As a child of the inactive application object, the camera also stays off until that
        // object is switched on.
        var cam = new SceneObject("Main Camera", app.Transform);
        cam.Transform.Position = new Vector3(0, 5, -9);
        cam.Transform.LookAt(new Vector3(0, 1, 6));
        cam.AddComponent<Camera>();
        cam.AddComponent<CameraBrain>();
        CRaceSceneSetup.EquipMainCamera(cam);

        // Placed at the root of the world and not under the application object, so the rig is
        // active from the moment it is made.
        var rig = new SceneObject("CMCamera", world: world) { Tag = "CMCamera" };
        var vcam = rig.AddComponent<VirtualCamera>();
        vcam.FieldOfView = 60f;
        vcam.AimDamping = 0.15f;
        var body = rig.AddComponent<FollowBody>();
        // Equal to the default of TestRaceLevel.CamFollowOffset, which a level hands to the game
        // manager when it becomes active, so the view keeps the same offset.
        body.FollowOffset = new Vector3(0, 4.2f, -8.5f);
        body.YDamping = 0.5f;
        body.YawDamping = 0.6f;
        CRaceSceneSetup.EquipCameraRig(rig);

        app.AddComponent<CProductSpecificApp>();
        app.AddComponent<CProductSpecificLevelManager>();
        var gm = app.AddComponent<CProductSpecificGameManager>();
        // TestRaceLevel aims the rig at the player through this reference and skips that step when
        // it is null, so the camera would not follow without it.
        gm.CameraRig = vcam;
        gm.WinMusic.SetClips(GameSounds.Shared.Victory);
        gm.FailMusic.SetClips(GameSounds.Shared.Failure);
        // Comes after the manager is created, because the UI builder takes it as an argument.
        CRaceSceneSetup.AddGameplayUI(world, app, gm);
        app.AddComponent<CUserPersistentData>();
        var analytics = app.AddComponent<CAnalyticsManager>();
        // The provider is a component on the same object and is assigned before activation, so the
        // analytics manager already has it when it starts.
        analytics.AnalyticsProvider = app.AddComponent<COrvaneAnalyticsImplementor>();

        // Has to stay last: a component added after this would be missing when the others start up
        // and look for it.
        app.SetActive(true);
    }

    private static void AddMesh(SceneObject obj, Mesh mesh, Color color)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color, obj.Name);
    }
}
