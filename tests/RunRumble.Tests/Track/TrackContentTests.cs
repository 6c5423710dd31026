/*
 * Checks the things placed on a track: the level that clones its templates into a live race,
 * spinning coins and coin groups, the sinus path mover and the debug spline generator. The level
 * test uses LevelScene, which builds a small tagged level and a manager; the test then loads it,
 * makes it active, disposes it and activates it again, in that order. The other tests create an
 * engine and a single object or group, and step fixed frames of 0.02 s where motion matters.
 */
using System.Numerics;
using RunRumble.Engine.Cameras;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Game.ai;
using RunRumble.Game.app;
using RunRumble.Game.racers;
using RunRumble.Game.track;

namespace RunRumble.Tests.Track;

public class TrackContentTests
{
    private static SceneObject Child(SceneObject parent, string name, string tag, Vector3 pos = default)
    {
        var o = new SceneObject(name, parent.Transform) { Tag = tag };
        // Set after parenting and in world space, so the position holds whatever the parent's
        // transform is.
        o.Transform.Position = pos;
        return o;
    }

    private sealed class LevelScene
    {
        public readonly Engine.Engine Engine = new(5);
        public readonly SceneObject Root;
        public readonly CProductSpecificLevelObject Level;
        public readonly CProductSpecificGameManager Manager;
        public readonly SceneObject TrackMesh, Plane;

        public LevelScene()
        {
            // Stays inactive while the tagged children are added, so nothing in the level wakes
            // before its siblings exist.
            Root = new SceneObject("Level 1", active: false) { Tag = "Level" };
            Level = Root.AddComponent<CProductSpecificLevelObject>();
            Level.LoopCount = 2;
            Level.AmbientLightIntensity = 0.35f;
            for (int i = 0; i < 2; i++)
            {
                var p = Child(Root, "Player" + i, "HumanPlayer", new Vector3(i, 0, 0));
                p.AddComponent<CPlayer>();
                // The camera check needs this child: the rig is expected to follow the player's
                // first child, not the player itself.
                new SceneObject("Model", p.Transform);
            }
            for (int i = 0; i < 2; i++) Child(Root, "AI" + i, "AIPlayer", new Vector3(3 + i, 0, 0)).AddComponent<CAIPlayer>();
            var cam = Child(Root, "CM", "CMCamera");
            cam.AddComponent<VirtualCamera>();
            cam.AddComponent<FollowBody>().FollowOffset = new Vector3(0, 4, -9);
            var track = Child(Root, "Track", "RaceTrack");
            track.AddComponent<TrackSplinePath>().Spline = Splines.TrackSplineTests.Circle(40f);
            track.AddComponent<CRaceTrack>();
            TrackMesh = Child(Root, "TrackMesh", "TrackMesh");
            TrackMesh.AddComponent<MeshRenderer>();
            for (int i = 0; i < 3; i++) Child(Root, "Coin" + i, "Coin", new Vector3(0, 0, 5 + i));
            Child(Root, "Item", "AttackAsset", new Vector3(0, 0, 12));
            Plane = Child(Root, "Plane", "RoadTileColliderPlane");
            Child(Root, "Pole", "FinishPole");
            Root.SetActive(true);

            var app = new SceneObject("App");
            Manager = app.AddComponent<CProductSpecificGameManager>();
        }

        /// <summary>
        /// Inactive objects are included because the templates are hidden; an active-only search
        /// would miss them and the template counts would fail.
        /// </summary>
        public List<SceneObject> Tagged(string tag) =>
            Engine.World.FindObjectsWithTag(tag, includeInactive: true);
    }

    [Fact]
    public void A_level_made_active_shows_live_clones_and_keeps_its_templates_hidden()
    {
        var s = new LevelScene();
        s.Level.LoadLevelObjects();
        // Loading alone hides the templates; no live copies exist until MakeActive.
        Assert.All(new[] { "HumanPlayer", "AIPlayer", "Coin", "AttackAsset" },
            tag => Assert.All(s.Tagged(tag), o => Assert.False(o.ActiveSelf)));
        Assert.Equal(new Vector3(0, 4, -9), s.Level.DefaultCamCamFollowOffset);

        s.Level.MakeActive(s.Manager);
        s.Engine.Tick(0.02f);
        foreach (var (tag, count) in new[] { ("HumanPlayer", 2), ("AIPlayer", 2), ("Coin", 3), ("AttackAsset", 1) })
        {
            var all = s.Tagged(tag);
            // For a given tag there must be as many inactive templates as live clones, for example
            // 3 hidden coins and 3 visible ones.
            Assert.Equal(count, all.Count(o => !o.ActiveSelf));                                    // templates
            Assert.Equal(count, all.Count(o => o.ActiveInHierarchy && o.Name.StartsWith("cloned "))); // live copies
        }

        var m = s.Manager;
        Assert.NotNull(m.Player);
        Assert.Equal("cloned Player0", m.Player!.SceneObject.Name);  // the first clone is the player; the other stays in the scene
        Assert.Equal(2, m.AIPlayers.Count);
        Assert.Same(s.Root.GetComponentInChildren<CRaceTrack>(), m.RaceTrack);
        Assert.Same(m.Player.Transform.GetChild(0), m.CameraRig!.Follow);
        Assert.Same(m.Player.Transform.GetChild(0), m.CameraRig.LookAt);
        Assert.Equal(new Vector3(0, 4, -9), m.DefaultCamCamFollowOffset);
        Assert.Equal(2, m.GetRaceEndParams().LoopCount);
        Assert.Equal("Pole", m.FinishPole!.Name);
        Assert.False(s.TrackMesh.ActiveSelf);
        Assert.False(s.TrackMesh.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal("RoadTileLayer", PhysicsLayers.LayerToName(s.Plane.Layer));
        Assert.Equal(0.35f, s.Engine.RenderSettings.AmbientIntensity);

        s.Level.DisposeAllLevelSpecificGarbage();
        // After disposal and one more frame, only inactive objects carry these tags: the clones
        // are gone and the templates stay for the next activation.
        s.Engine.Tick(0.02f);
        foreach (var tag in new[] { "HumanPlayer", "AIPlayer", "Coin", "AttackAsset" })
            Assert.All(s.Tagged(tag), o => Assert.False(o.ActiveSelf));

        // A restart in place clones again from the kept templates.
        s.Level.MakeActive(s.Manager);
        Assert.Equal(3, s.Tagged("Coin").Count(o => o.ActiveSelf));
    }

    /// <summary>
    /// Heading around the Y axis in degrees, 0 along +Z and growing towards +X. It wraps at 180,
    /// which the small angles used here never reach.
    /// </summary>
    private static float Yaw(Transform t)
    {
        var f = t.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    [Theory]
    [InlineData(1, 6)]
    [InlineData(3, 2)]
    [InlineData(0, 6)]     // not meaningful; treated as every frame
    public void A_coin_turns_on_every_nth_frame(int downSample, int turns)
    {
        var engine = new Engine.Engine(1);
        var coin = new SceneObject("Coin").AddComponent<CCoin>();
        coin.PhaseAngleDeg = 10f;
        coin.RotationDeltaDegreePerSec = 50f;    // one degree per 0.02 s frame
        coin.DownSample = downSample;
        for (int i = 0; i < 6; i++) engine.Tick(0.02f);
        // A skipped frame is not made up for: with DownSample 3, six frames give two turns of one
        // degree, so the coin ends at 12 and not 16.
        Assert.Equal(10f + turns, Yaw(coin.Transform), 2);
    }

    [Fact]
    public void A_coin_group_spins_as_a_wave()
    {
        var engine = new Engine.Engine(1);
        var group = new SceneObject("Row", active: false);
        var coins = new List<CCoin>();
        for (int i = 0; i < 4; i++)
        {
            var c = new SceneObject("C" + i, group.Transform).AddComponent<CCoin>();
            c.PhaseAngleDeg = 5f;
            coins.Add(c);
            // Sits between the second and third coin to show that a child without a coin uses up
            // no step of the wave.
            if (i == 1) new SceneObject("NotACoin", group.Transform);
        }
        // Added once the children exist, and the group is activated last, so the coins are there
        // to be found when it wakes.
        group.AddComponent<CCoinGroup>();
        group.SetActive(true);
        // Each coin is 15 degrees further on than the one before it, starting from the phase of 5
        // that the coins were given.
        Assert.Equal(new[] { 5f, 20f, 35f, 50f }, coins.Select(c => c.PhaseAngleDeg));
    }

    [Fact]
    public void A_sinus_path_arrives_once_and_a_zero_length_one_stays_at_its_end()
    {
        var engine = new Engine.Engine(1);
        var mover = new SceneObject("Mover").AddComponent<CSinusPathController>();
        int done = 0;
        mover.OnSinusPathCompleted = _ => done++;
        mover.SetParams(Vector3.Zero, new Vector3(0, 0, 10), 20f, 2f);
        float maxY = 0f;
        // The mover has 40 frames, or 0.8 s, to arrive, and the completion callback must have run
        // exactly once by the end.
        for (int i = 0; i < 40; i++)
        {
            engine.Tick(0.02f);
            maxY = MathF.Max(maxY, mover.Transform.Position.Y);
        }
        Assert.Equal(1, done);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 10), mover.Transform.Position) < 1e-4f);
        // The height is only sampled once per frame, so the top of the arc may fall between two
        // samples; hence the lower bound of 1.9 for a peak of 2.
        Assert.InRange(maxY, 1.9f, 2.01f);

        var still = new SceneObject("Still").AddComponent<CSinusPathController>();
        int stillDone = 0;
        still.OnSinusPathCompleted = _ => stillDone++;
        var p = new Vector3(1, 2, 3);
        // Start and end are the same point, so dividing by the path length would give NaN. The
        // mover must hold the exact position and still complete once.
        still.SetParams(p, p, 20f, 2f);
        for (int i = 0; i < 5; i++) engine.Tick(0.02f);
        Assert.Equal(p, still.Transform.Position);
        Assert.Equal(1, stillDone);
    }

    [Fact]
    public void The_debug_path_generator_appends_ten_points_and_clears()
    {
        var engine = new Engine.Engine(1);
        var obj = new SceneObject("Gen");
        obj.AddComponent<TrackSplinePath>();
        var gen = obj.AddComponent<CSplinePathGen>();
        engine.Tick(0.02f);
        gen.CreateSpline();
        Assert.Equal(10, gen.Spline!.ControlPointCount);
        // The test adds no MeshRenderer itself, so the renderer and its mesh must come from the
        // components under test.
        Assert.NotNull(obj.GetComponent<MeshRenderer>()!.Mesh);
        gen.ClearSpline();
        Assert.False(obj.GetComponent<TrackSplinePath>()!.Spline.IsInitialized);
    }
}
