/*
 * Builds the fixed parts of a level along its spline, called by BuildLevel with the level's root,
 * which every object made here ends up under. BuildRaceTrack comes first and holds the data side:
 * the spline, the object map and the road bounds. BuildTrackMesh makes the road as a single mesh,
 * while BuildRoadTiles cuts the same road into tiles with tyre walls and colliders; both take
 * their shape from RoadGenerator and their look from RoadMaterial. BuildFinishPole and
 * BuildCameraRig then place their objects from positions on the spline. The road material and the
 * chequer texture are cached in static fields and shared by all levels.
 */
using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Cameras;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Game.app;
using RunRumble.Game.track;

namespace RunRumble.Game.content;

/// <summary>The level's track: the race track with its spline, the road mesh and tiles, the finish pole and the camera rig.</summary>
public static partial class CLevelSceneBuilder
{
    // ---------------------------------------------------------------- track

    private static SceneObject BuildRaceTrack(SceneObject root, CLevelContent c, TrackSpline spline, string file, List<CContentError> errors)
    {
        var track = new SceneObject("RaceTrack", root.Transform) { Tag = CProductSpecificItemTags.RaceTrack };
        var path = new SceneObject("Spline", track.Transform);
        path.AddComponent<TrackSplinePath>().Spline = spline;
        var map = track.AddComponent<CSplineObjectMap>();
        map.Spline = spline;
        map.ForwardDivisionCount = c.Track.MapDivisions;
        // Filters and FiltersTag run in parallel, so a new kind needs its key and its tag at the
        // same index in both.
        map.Filters = new[] { ObstacleKey, AttackItemKey, CoinKey };
        map.FiltersTag = new[] { ObstacleTag, CProductSpecificItemTags.AttackItems, CItemTags.Coin };
        var raceTrack = track.AddComponent<CRaceTrack>();
        raceTrack.Spline = spline;
        // Half the width, since the bounds count from the centre line: a 10 m road gives 5. The
        // run-off is passed as metres, not halved.
        raceTrack.Bounds.RoadHalfWidth = c.Track.Width * 0.5f;
        raceTrack.Bounds.RunOffMetres = c.Track.RunOffWidth;
        // Tuning comes last, once the components exist and hold the values set above. Problems
        // land in errors, and Build throws only after every level has been tried.
        Tune(track, c.Track.Components, file, errors);
        return track;
    }

    /// <summary>
    /// Returns a new generator on each call, so BuildRoadTiles can widen one for the walkable mesh
    /// and leave the visible road's width alone.
    /// </summary>
    private static SplineMeshGenerator RoadGenerator(CTrackContent t) => new()
    {
        Width = t.Width,
        Thickness = t.Thickness,
        KerbWidth = t.KerbWidth,
        KerbLength = t.KerbLength,
        RoadColor = t.RoadColor,
        KerbColorA = t.KerbColorA,
        KerbColorB = t.KerbColorB,
        UvTileLength = 8f,
        StepLength = 1f,
    };

    private static SceneObject BuildTrackMesh(SceneObject root, CLevelContent c, TrackSpline spline)
    {
        var obj = new SceneObject("TrackMesh", root.Transform) { Tag = CProductSpecificItemTags.TrackMesh };
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = RoadGenerator(c.Track).BuildRoad(spline, c.Name + " track");
        r.Material = RoadMaterial();
        return obj;
    }

    /// <summary>
    /// Made on first use and then shared by every road mesh, so changing it changes them all.
    /// </summary>
    private static Material? _roadMaterial;

    /// <summary>Asphalt with a dashed centre line; vertex colours give the road and kerbs their colour.</summary>
    private static Material RoadMaterial()
    {
        if (_roadMaterial != null) return _roadMaterial;
        var tex = new Texture(64, 128, "Road") { PointFilter = false };
        // The fixed seed gives the same grain on every run.
        var noise = new GameRandom(77);
        for (int y = 0; y < tex.Height; y++)
            for (int x = 0; x < tex.Width; x++)
            {
                float g = 0.86f + noise.NextFloat() * 0.14f;
                // The dash is three texels wide (x 31 to 33 of 64) and fills the first half of the
                // texture's length, leaving the other half as the gap.
                bool dash = Math.Abs(x - tex.Width / 2) <= 1 && y < tex.Height / 2;
                tex.SetPixel(x, y, dash ? new Color(1f, 1f, 1f) * 1.6f : new Color(g, g, g));
            }
        tex.MarkChanged();
        return _roadMaterial = new Material(Color.White, "Road") { Texture = tex };
    }

    private static readonly Material BarrierMaterial = new(Color.White, "Tyre wall");

    private static void BuildRoadTiles(SceneObject root, CLevelContent c, TrackSpline spline)
    {
        var gen = RoadGenerator(c.Track);
        var material = RoadMaterial();
        var tiles = new SceneObject("RoadTiles", root.Transform);
        // The whole road and its run-off, seamless, are the walkable ground of the level's navigation
        // mesh: its edge is the tyre wall, which racers slide along.
        var walk = RoadGenerator(c.Track);
        // The run-off lies on both sides, hence twice: a 10 m road with 2 m of run-off gives 14 m.
        walk.Width = c.Track.Width + 2f * c.Track.RunOffWidth;
        tiles.AddComponent<Engine.Navigation.NavMeshSource>().Mesh = walk.BuildRoad(spline, c.Name + " walkable road");
        // Distance from the centre line. Half the wall's own thickness is added so that it stands
        // outside the walkable width.
        float wall = c.Track.Width * 0.5f + c.Track.RunOffWidth + procedural.TrackBarrierMesh.Thickness * 0.5f;
        int count = Math.Max(1, (int)MathF.Ceiling(spline.Length / c.Track.TileLength));
        // Rounding the count up and sharing the length out keeps tiles equal and no longer than
        // TileLength: 95 m at 20 m gives 5 tiles of 19 m.
        float tileLen = spline.Length / count;
        for (int i = 0; i < count; i++)
        {
            // The last tile ends exactly at the spline's length, so float rounding can't leave a
            // gap or overshoot.
            float from = i * tileLen, to = i == count - 1 ? spline.Length : (i + 1) * tileLen;
            var tile = new SceneObject($"RoadTile{i:00}", tiles.Transform) { Tag = CProductSpecificItemTags.RoadTile };
            var r = tile.AddComponent<MeshRenderer>();
            r.Mesh = gen.BuildRoad(spline, from, to, $"{c.Name} road {i}");
            r.Material = material;
            var barrier = new SceneObject($"TyreWall{i:00}", tile.Transform);
            var br = barrier.AddComponent<MeshRenderer>();
            br.Mesh = procedural.TrackBarrierMesh.Build(spline, from, to, wall, $"{c.Name} tyre wall {i}");
            br.Material = BarrierMaterial;

            // Flat boxes just under the road surface, one per few metres, so they follow the bends.
            int pieces = Math.Max(1, (int)MathF.Ceiling((to - from) / ColliderPieceLength));
            // Same sharing out as for the tiles: a 19 m tile gives 4 pieces of 4.75 m.
            float pieceLen = (to - from) / pieces;
            for (int k = 0; k < pieces; k++)
            {
                float a = from + k * pieceLen, b = a + pieceLen;
                var pa = spline.InterpolateByDistance(a);
                var pb = spline.InterpolateByDistance(b);
                var mid = Frame(spline, (a + b) * 0.5f);
                var along = pb - pa;
                // The box follows the straight line between its two ends. If they coincide,
                // normalizing would give NaN, so the tangent at the middle is used.
                var fwd = along.LengthSquared() > 1e-8f ? Vector3.Normalize(along) : mid.Forward;
                // Takes out the part of up that lies along fwd, leaving the two at right angles.
                var up = Vector3.Normalize(mid.Up - Vector3.Dot(mid.Up, fwd) * fwd);
                var plane = new SceneObject($"RoadTileColliderPlane{i:00}_{k}", tile.Transform) { Tag = CProductSpecificItemTags.RoadTileColliderPlane };
                // Lowered by half the box's 0.1 m thickness, so its top face passes through both
                // end points.
                plane.Transform.SetPositionAndRotation((pa + pb) * 0.5f - up * 0.05f, MathUtil.LookRotation(fwd, up));
                var box = plane.AddComponent<BoxCollider>();
                // The extra 0.3 m makes neighbouring boxes overlap, which closes the cracks where
                // they meet at an angle.
                box.Size = new Vector3(c.Track.Width, 0.1f, along.Length() + 0.3f);
            }
        }
    }

    private static SceneObject BuildFinishPole(SceneObject root, CLevelContent c, TrackSpline spline)
    {
        var f = Frame(spline, c.FinishDistance);
        var pole = new SceneObject("FinishPole", root.Transform) { Tag = CProductSpecificItemTags.FinishPole };
        // FacingAlong ignores the slope, so the posts stand upright even on a hill.
        pole.Transform.SetPositionAndRotation(f.Point, FacingAlong(f.Forward, f.Up));
        // Past the run-off and the tyre wall, so no runner passes through a post.
        float half = c.Track.Width * 0.5f + c.Track.RunOffWidth + 0.9f;
        var white = new Material(new Color(0.95f, 0.95f, 0.95f), "Finish pole");
        for (int side = -1; side <= 1; side += 2)
        {
            var post = new SceneObject(side < 0 ? "PostLeft" : "PostRight", pole.Transform);
            // The cylinder is centred on its origin, so 2.5 m puts the foot of the 5 m post at
            // road level.
            post.Transform.LocalPosition = new Vector3(side * half, 2.5f, 0f);
            AddMesh(post, MeshBuilder.Cylinder(0.18f, 5f, 12), white);
        }
        var banner = new SceneObject("Banner", pole.Transform);
        // At 0.8 m tall the banner reaches from 4.2 to 5 m, level with the post tops.
        banner.Transform.LocalPosition = new Vector3(0f, 4.6f, 0f);
        AddMesh(banner, MeshBuilder.Cube(new Vector3(half * 2f, 0.8f, 0.12f)), new Material(Color.White, "Chequered") { Texture = Chequer() });
        // The banner sways a little in the wind.
        RunRumble.Game.engine.CMotionLoops.Sway(banner, new Vector3(4f, 0f, 0.6f), 0.35f, 0f);
        // A chequered line across the road.
        var line = new SceneObject("Line", pole.Transform);
        // The line fills 0.01 to 0.03 m above the road, so the two surfaces don't flicker through
        // each other.
        line.Transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
        AddMesh(line, MeshBuilder.Cube(new Vector3(c.Track.Width - 2f * c.Track.KerbWidth, 0.02f, 1f)), new Material(Color.White, "Finish line") { Texture = Chequer() });
        return pole;
    }

    private static Texture? _chequer;

    private static Texture Chequer()
    {
        // The banner and the line share this one texture.
        if (_chequer != null) return _chequer;
        var t = new Texture(16, 2, "Chequer") { PointFilter = true };
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                t.SetPixel(x, y, ((x + y) & 1) == 0 ? Color.White : new Color(0.08f, 0.08f, 0.08f));
        t.MarkChanged();
        return _chequer = t;
    }

    private static SceneObject BuildCameraRig(SceneObject root, CLevelContent c, TrackSpline spline)
    {
        var rig = new SceneObject("CMCamera", root.Transform) { Tag = CItemTags.CMCamera };
        // The pose uses the same offset as FollowBody below, so the rig starts where following the
        // human racer would put it.
        var pose = StartCameraPose(spline, c, c.CameraFollowOffset);
        rig.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        rig.AddComponent<VirtualCamera>().FieldOfView = 52f;
        rig.AddComponent<FollowBody>().FollowOffset = c.CameraFollowOffset;
        CRaceSceneSetup.EquipCameraRig(rig);
        return rig;
    }
}
