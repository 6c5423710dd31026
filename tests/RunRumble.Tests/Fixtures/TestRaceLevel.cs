/*
 * Turns a list of track points into a race that can be played. LoadLevelObjects builds the parts
 * that last as long as the level, and MakeActive needs the track made there before it can place
 * racers and coins. Racer and PlaceCoins record what they make in Live, and
 * DisposeAllLevelSpecificGarbage destroys that list, so the lasting parts survive a restart.
 * Positions along the road are given as distances, which the spline converts to its own TF
 * parameter.
 */
using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Navigation;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Engine.UI;
using RunRumble.Game.ai;
using RunRumble.Game.app;
using RunRumble.Game.racers;
using RunRumble.Game.track;
using RunRumble.Game.ui;

namespace RunRumble.Tests.Fixtures;

/// <summary>
/// Stand-in level (the content-driven level object of the levels work replaces it): a closed
/// track with its road, finish pole and navigation surface, built when the level is collected;
/// each time the level is made active it places a fresh human racer, computer racers and rows of
/// coins, and hands them to the race manager.
/// </summary>
internal class TestRaceLevel : CLevelObject
{
    /// <summary>
    /// The road mesh, posts and banner are sized from this; the side offsets of racers (3.5) and
    /// coins (3.2) are fixed and must stay below half of it, 6.
    /// </summary>
    public const float RoadWidth = 12f;

    /// <summary>
    /// Must be filled before LoadLevelObjects runs, since the spline is built from it there.
    /// </summary>
    public Vector3[] TrackPoints = Array.Empty<Vector3>();
    public int LoopCount = 1;
    public int AIRacerCount = 3;
    public float PlayerCruiseSpeed = 13f;
    public int MusicNumber = 1;
    public Vector3 CamFollowOffset = new(0f, 4.2f, -8.5f);

    public CRaceTrack? RaceTrack;
    public SceneObject? FinishPole;
    public NavMesh? Navigation;
    /// <summary>
    /// Holds the racers and coins of the current activation; the road, the finish and the track are
    /// left out, so they are not destroyed with them.
    /// </summary>
    public readonly List<SceneObject> Live = new();

    public override void LoadLevelObjects()
    {
        base.LoadLevelObjects();
        RequireSceneReloadAtRestart = true;
        var spline = new TrackSpline(TrackPoints, closed: true);

        // Kept inactive until the path and the map's filters are in place, so the components start
        // with their data already set.
        var trackObj = new SceneObject("RaceTrack", Transform, active: false) { Tag = CProductSpecificItemTags.RaceTrack };
        new SceneObject("Path", trackObj.Transform).AddComponent<TrackSplinePath>().Spline = spline;
        var map = trackObj.AddComponent<CSplineObjectMap>();
        map.Filters = new[] { 1 };
        map.FiltersTag = new[] { "Coin" };
        RaceTrack = trackObj.AddComponent<CRaceTrack>();
        trackObj.SetActive(true);

        var roadMesh = new SplineMeshGenerator { Width = RoadWidth, StepLength = 1f }.BuildRoad(spline);
        var road = new SceneObject("Road", Transform) { Tag = CProductSpecificItemTags.TrackMesh };
        var rr = road.AddComponent<MeshRenderer>();
        rr.Mesh = roadMesh;
        rr.Material = new Material(Color.White, "Road");
        // The identity matrix takes mesh coordinates as world coordinates, so the level object has
        // to stay unmoved at the origin for the navigation surface to lie on the drawn road.
        Navigation = NavMeshBuilder.FromMesh(roadMesh, Matrix4x4.Identity);

        // The finish: a gate of two posts and a banner across the road, just before the seam.
        float finishTf = CRaceTrack.DefaultFinishPositionTf;
        var at = spline.Interpolate(finishTf);
        var right = CSplineHelper.GetRightVecFast(spline, finishTf);
        FinishPole = new SceneObject("FinishPole", Transform) { Tag = CProductSpecificItemTags.FinishPole };
        FinishPole.Transform.Position = at;
        FinishPole.Transform.LookAt(at + spline.GetTangent(finishTf));
        // s takes -1 and then 1, one post for each side: 12 / 2 + 0.4 puts them 6.4 from the
        // centre line, just off the road. Raising the 5 high post by 2.5 stands its foot at road
        // height.
        for (int s = -1; s <= 1; s += 2)
        {
            var post = new SceneObject("Post", FinishPole.Transform);
            post.Transform.Position = at + right * (RoadWidth * 0.5f + 0.4f) * s + new Vector3(0, 2.5f, 0);
            Mesh(post, MeshBuilder.Cylinder(0.25f, 5f), new Color(0.9f, 0.9f, 0.95f));
        }
        var banner = new SceneObject("Banner", FinishPole.Transform);
        banner.Transform.LocalPosition = new Vector3(0, 5f, 0);
        Mesh(banner, MeshBuilder.Cube(new Vector3(RoadWidth + 1.4f, 0.9f, 0.2f)), new Color(0.95f, 0.2f, 0.2f));
    }

    public override void MakeActive(CGameManagerBase game_manager)
    {
        base.MakeActive(game_manager);
        // With another kind of manager, or before the track has been built, the base activation
        // still happens but no racers or coins are placed.
        if (game_manager is not CProductSpecificGameManager gm || RaceTrack?.GetSpline() is not { } spline) return;
        NavigationWorld.Of(World.Engine).SetMesh(Navigation);

        gm.RaceTrack = RaceTrack;
        gm.FinishPole = FinishPole;
        gm.RaceEndParams.LoopCount = LoopCount;
        gm.RaceEndParams.RaceEndCondition = ERaceEndCondition.FixedLoopCount;
        gm.BackgroundMusic = RunRumble.Game.fx.GameSounds.Shared.MusicForLevel(MusicNumber);
        gm.DefaultCamCamFollowOffset = CamFollowOffset;

        // A fresh list for each activation keeps racers destroyed with the previous one out of the
        // race.
        gm.AIPlayers = new List<CAIPlayer>();
        var models = (ERacerCharacterModelType[])Enum.GetValues(typeof(ERacerCharacterModelType));
        for (int i = 0; i < AIRacerCount; i++)
        {
            // A staggered grid ahead of the player, across the road.
            float right = (i % 3 - 1) * 3.5f;
            // Three racers share a row. For i = 4 the row is 1 and the column 1: distance 8 + 5 +
            // 1.5 = 14.5 and side offset 0; for i = 2 they are 11 and 3.5.
            var ai = Racer<CAIPlayer>("AIPlayer" + (i + 1), CProductSpecificItemTags.AIPlayer, spline, 8f + 5f * (i / 3) + 1.5f * (i % 3), right);
            // The modulo wraps the index, so a field larger than the number of models repeats them
            // instead of running off the array.
            ai.RacerCharacterModel = models[(i + 2) % models.Length];
            gm.AIPlayers.Add(ai);
        }
        var player = Racer<CPlayer>("Player", CProductSpecificItemTags.HumanPlayer, spline, 2f, 0f);
        var input = player.NavInput ?? player.GetComponent<CNavigationInput>();
        if (input != null) input.CurrSpeed = PlayerCruiseSpeed;
        gm.Player = player;

        if (gm.CameraRig != null)
        {
            // Relies on Racer creating the camera anchor before any other child; if something else
            // became child 0, the camera would follow that.
            var follow = player.Transform.ChildCount > 0 ? player.Transform.GetChild(0) : player.Transform;
            gm.CameraRig.Follow = follow;
            gm.CameraRig.LookAt = follow;
            gm.CameraRig.PreviousStateIsInvalid();
        }

        PlaceCoins(spline);
    }

    public override void DisposeAllLevelSpecificGarbage()
    {
        // A coin or racer may already have been destroyed during the race, so each entry is
        // checked before it is destroyed.
        for (int i = 0; i < Live.Count; i++)
            if (Live[i].IsAlive) World.Destroy(Live[i]);
        Live.Clear();
    }

    /// <summary>
    /// Builds a racer of the given type at a distance along the track and a sideways offset, facing
    /// along the tangent. The object stays inactive until its collider, racer component and
    /// template parts are attached, so switching it on must remain the last step before returning.
    /// </summary>
    private T Racer<T>(string name, string tag, TrackSpline spline, float distance, float right) where T : CRacerBase, new()
    {
        float tf = spline.DistanceToTF(distance);
        var obj = new SceneObject(name, Transform, active: false) { Tag = tag };
        obj.Transform.Position = spline.Interpolate(tf) + CSplineHelper.GetRightVecFast(spline, tf) * right;
        obj.Transform.LookAt(obj.Transform.Position + spline.GetTangent(tf));
        // The first child carries the camera's follow point, a little above the feet.
        var anchor = new SceneObject("CameraTarget", obj.Transform);
        anchor.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        var body = obj.AddComponent<Rigidbody>();
        // Kinematic and without gravity, the body is not moved by physics forces; its position is
        // left to code.
        body.IsKinematic = true;
        body.UseGravity = false;
        var capsule = obj.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 1f, 0);
        capsule.Radius = 0.45f;
        capsule.Height = 2f;
        var racer = obj.AddComponent<T>();
        CRacerTemplateParts.Add(obj, racer is CPlayer);
        Live.Add(obj);
        obj.SetActive(true);
        return racer;
    }

    private void PlaceCoins(TrackSpline spline)
    {
        float length = spline.Length;
        int row = 0;
        // Keeps 30 clear at both ends. A length of 200 gives rows at 30, 75, 120 and 165, and a
        // track of 60 or less gets none. A row extends 4 * 2.2 = 8.8 past its start, so it still
        // ends more than 21 before the seam.
        for (float d = 30f; d < length - 30f; d += 45f, row++)
        {
            // Successive rows cycle through the lanes -3.2, 0 and 3.2.
            float lane = (row % 3 - 1) * 3.2f;
            for (int k = 0; k < 5; k++)
            {
                float tf = spline.DistanceToTF(d + k * 2.2f);
                var coin = new SceneObject("Coin", Transform) { Tag = "Coin" };
                coin.Transform.Position = spline.Interpolate(tf) + CSplineHelper.GetRightVecFast(spline, tf) * lane + new Vector3(0, 1f, 0);
                // The quarter turn stands the thin cylinder on its rim, so it looks like an
                // upright coin rather than a plate.
                coin.Transform.Rotation = MathUtil.FromEulerDegrees(90f, 0f, 0f);
                Mesh(coin, MeshBuilder.Cylinder(0.45f, 0.1f), new Color(1f, 0.82f, 0.15f));
                var trigger = coin.AddComponent<SphereCollider>();
                trigger.IsTrigger = true;
                // Larger than the coin's 0.45 radius, so a racer passing close by still touches
                // it.
                trigger.Radius = 0.7f;
                Live.Add(coin);
            }
        }
    }

    /// <summary>
    /// Gives the object a mesh and a new material of its own, so recolouring one object does not
    /// affect another.
    /// </summary>
    private static void Mesh(SceneObject obj, Mesh mesh, Color color)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color, obj.Name);
    }
}
