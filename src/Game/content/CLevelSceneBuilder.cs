using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Cameras;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Game.ai;
using RunRumble.Game.app;
using RunRumble.Game.engine;
using RunRumble.Game.fx;
using RunRumble.Game.racers;
using RunRumble.Game.track;
using RunRumble.Game.ui;

namespace RunRumble.Game.content;

/// <summary>
/// Turns a checked scene file into the level scene: per level a root tagged "Level" with the level
/// object and its tagged children (race track with spline and object map, track mesh, road tiles
/// with collider planes, finish pole, coins, attack items, speed regions, obstacles, camera rig,
/// racer templates), then the application object that collects the levels.
/// </summary>
public static partial class CLevelSceneBuilder
{
    public const string LevelTag = "Level";
    public const string RegionTag = "Region";
    public const string ObstacleTag = "Obstacle";

    /// <summary>Object-map kind ids: obstacles, attack items, coins (the computer racers look items up by these).</summary>
    public const int ObstacleKey = 0, AttackItemKey = 1, CoinKey = 2;

    /// <summary>Length of one collider plane under the road, in metres.</summary>
    public const float ColliderPieceLength = 5f;

    /// <summary>Called with every racer template once its own parts are built (racer work adds its components here).</summary>
    public static Action<SceneObject, CRacerContent>? RacerTemplateBuilt;

    // Tuning values this build has no component or field for yet, reported once per scene build.
    [ThreadStatic] private static SortedSet<string>? _waiting; // scratch: lives only while one Build call runs

    private static void Tune(SceneObject obj, IReadOnlyList<CComponentTuning> tunings, string file, List<CContentError> errors) =>
        CComponentTuningApplier.Apply(obj, tunings, file, errors, _waiting);

    /// <summary>Builds the whole level scene into <paramref name="world"/>.</summary>
    /// <exception cref="CContentException">A tuning value does not fit the component it is meant for.</exception>
    public static void Build(World world, CSceneContent scene)
    {
        var errors = new List<CContentError>();
        var levels = new List<SceneObject>();
        _waiting = new SortedSet<string>(StringComparer.Ordinal);
        try
        {
            foreach (var level in scene.Levels) levels.Add(BuildLevel(world, scene, level, errors));
        }
        finally
        {
            if (_waiting.Count > 0)
                Engine.Diagnostics.Log.Warning($"{scene.File}: tuning kept on the objects until this build has it: {string.Join(", ", _waiting)}");
            _waiting = null;
        }
        if (errors.Count > 0)
        {
            foreach (var l in levels) world.DestroyImmediate(l);
            throw new CContentException(errors);
        }
        BuildApp(world, scene, scene.Levels.Count > 0 ? scene.Levels[0] : null);
    }

    // ---------------------------------------------------------------- the application

    private static void BuildApp(World world, CSceneContent scene, CLevelContent? first)
    {
        new SceneObject("Subjects", world: world).AddComponent<CSubjectCreator>();

        // Built inactive and switched on at the end, so every component finds the others at creation.
        var app = new SceneObject("App", active: false, world: world);
        var cam = new SceneObject("Main Camera", app.Transform);
        cam.AddComponent<Camera>().FieldOfView = 60f;
        cam.AddComponent<PostEffects>();
        cam.AddComponent<CameraBrain>();
        if (first?.Track.Spline != null)
        {
            // Until a level's camera rig takes over: behind the start, looking down the track.
            var pose = StartCameraPose(first.Track.Spline, first, first.CameraFollowOffset);
            cam.Transform.SetPositionAndRotation(pose.Position, pose.Rotation);
        }

        app.AddComponent<CProductSpecificApp>();
        app.AddComponent<CProductSpecificLevelManager>();
        app.AddComponent<CDebugLevelPicker>();
        CRaceSceneSetup.EquipMainCamera(cam);
        var gm = app.AddComponent<CProductSpecificGameManager>();
        CRaceSceneSetup.AddGameplayUI(world, app, gm);
        CWeaponSceneSetup.Build(world);
        var data = app.AddComponent<CUserPersistentData>();
        data.InitialCoinValue = scene.InitialCoinValue;
        data.ForceReset = scene.ForceReset;
        var analytics = app.AddComponent<CAnalyticsManager>();
        analytics.AnalyticsProvider = app.AddComponent<COrvaneAnalyticsImplementor>();

        app.SetActive(true);
    }

    // ---------------------------------------------------------------- one level

    private static SceneObject BuildLevel(World world, CSceneContent scene, CLevelContent c, List<CContentError> errors)
    {
        var spline = c.Track.Spline ?? throw new InvalidOperationException($"{scene.File}: level '{c.Name}' has no checked track.");
        var root = new SceneObject(c.Name, world: world) { Tag = LevelTag };
        var level = root.AddComponent<CProductSpecificLevelObject>();
        level.FogSettings = c.Fog;
        level.mSkybox = c.Sky;
        level.UseSkybox = c.UseSkybox;
        level.AmbientLightColor = c.AmbientColor;
        level.AmbientLightIntensity = c.AmbientIntensity;
        level.RequireSceneReloadAtRestart = c.RequireSceneReloadAtRestart;
        level.PostProcessingSettings.LutEnable = c.LutEnable;
        level.PostProcessingSettings.LutAmount = c.LutAmount;
        if (c.LutName.Length > 0) level.PostProcessingSettings.SourceLut = procedural.ColorLookups.Get(c.LutName);
        level.RaceEndCondition = c.RaceEndCondition;
        level.LoopCount = c.LoopCount;
        level.BackgroundMusicVolume = c.Music.Volume;
        ResolveMusic(level, c.Music);

        BuildScenery(root, c, spline);
        CCrowdBuilder.Build(root, spline, c.Track.Width, c.Track.Thickness, c.Scenery.Seed);
        level.RaceTrack = BuildRaceTrack(root, c, spline, scene.File, errors);
        level.RacerTrackMesh = BuildTrackMesh(root, c, spline);
        BuildRoadTiles(root, c, spline);
        level.FinishPole = BuildFinishPole(root, c, spline);
        level.CMCamera = BuildCameraRig(root, c, spline);

        int n = 0;
        foreach (var row in c.Coins) BuildCoinRow(root, row, spline, n++, scene.File, errors);
        n = 0;
        foreach (var item in c.Items) BuildItem(root, item, spline, n++, scene.File, errors);
        n = 0;
        foreach (var region in c.Regions) BuildRegion(root, region, c, spline, n++, scene.File, errors);
        n = 0;
        foreach (var obstacle in c.Obstacles) BuildObstacle(root, obstacle, spline, n++, scene.File, errors);
        foreach (var racer in c.Racers)
        {
            var t = BuildRacer(root, racer, spline, scene.File, errors);
            if (racer.IsHuman) level.Player ??= t;
            else level.AIPlayers.Add(t);
        }
        Tune(root, c.LevelComponents, scene.File, errors);
        StaticBatcher.Batch(root, TreeCellSize, c.Name);
        return root;
    }

    private static void ResolveMusic(CProductSpecificLevelObject level, CMusicContent m)
    {
        if (m.Background.Length == 0 && m.Victory.Length == 0 && m.Failure.Length == 0) return;
        var sounds = GameSounds.Shared;
        if (m.Background.Length > 0) level.LevelBackgroundMusic = sounds.Get(m.Background);
        level.LevelVictoryMusic.SetClips(Array.ConvertAll(m.Victory, sounds.Get));
        level.LevelFailureMusic.SetClips(Array.ConvertAll(m.Failure, sounds.Get));
    }

    /// <summary>The frame of the track at a distance: the point, the direction of travel, up, and right (+x for a track along +z).</summary>
    public static (Vector3 Point, Vector3 Forward, Vector3 Up, Vector3 Right) Frame(TrackSpline spline, float distance)
    {
        if (spline.Closed) distance = Wrap(distance, spline.Length);
        var p = spline.InterpolateByDistance(distance);
        var t = spline.GetTangentByDistance(distance);
        var up = spline.GetOrientationUpFast(spline.DistanceToTF(distance));
        var right = Vector3.Cross(up, t);
        right = right.LengthSquared() > 1e-10f ? Vector3.Normalize(right) : Vector3.UnitX;
        up = Vector3.Normalize(Vector3.Cross(t, right));
        return (p, t, up, right);
    }

    /// <summary>A point <paramref name="right"/> metres to the right of the track and <paramref name="height"/> above the road.</summary>
    public static Vector3 Place(TrackSpline spline, float distance, float right, float height)
    {
        var f = Frame(spline, distance);
        return f.Point + f.Right * right + f.Up * height;
    }

    private static float Wrap(float d, float length) => length > 0f ? d - MathF.Floor(d / length) * length : 0f;

    private static Quaternion FacingAlong(Vector3 forward, Vector3 up)
    {
        var flat = new Vector3(forward.X, 0f, forward.Z);
        return MathUtil.LookRotation(flat.LengthSquared() > 1e-8f ? flat : Vector3.UnitZ, Vector3.UnitY);
    }

    private static (Vector3 Position, Quaternion Rotation) StartCameraPose(TrackSpline spline, CLevelContent c, Vector3 offset)
    {
        float start = 0f;
        foreach (var r in c.Racers) if (r.IsHuman) { start = r.Distance; break; }
        var f = Frame(spline, start);
        var facing = FacingAlong(f.Forward, f.Up);
        var target = f.Point + Vector3.UnitY * 1.2f;
        var position = target + Vector3.Transform(offset, facing);
        var look = Place(spline, start + 12f, 0f, 1f);
        return (position, MathUtil.LookRotation(look - position, Vector3.UnitY));
    }

    // ---------------------------------------------------------------- things on the track

    private static void BuildCoinRow(SceneObject root, CCoinRowContent row, TrackSpline spline, int index, string file, List<CContentError> errors)
    {
        var group = new SceneObject($"CoinRow{index:00}", root.Transform);
        group.AddComponent<CCoinGroup>();
        var mesh = CoinMesh();
        var material = new Material(new Color(1f, 0.8f, 0.15f), "Coin") { Emission = new Color(0.25f, 0.18f, 0.02f) };
        for (int k = 0; k < row.Count; k++)
        {
            float d = row.Distance + k * row.Spacing;
            var f = Frame(spline, d);
            var coin = new SceneObject($"Coin{index:00}_{k:00}", group.Transform) { Tag = CItemTags.Coin };
            coin.Transform.SetPositionAndRotation(f.Point + f.Right * row.Right + f.Up * row.Height, FacingAlong(f.Forward, f.Up));
            AddMesh(coin, mesh, material);
            coin.AddComponent<SphereCollider>().IsTrigger = true;
            coin.AddComponent<CCoin>();
            // A row bobs as a wave running along it.
            RunRumble.Game.engine.CMotionLoops.Bob(coin, 0.18f, 0.8f, k * 0.12f);
            Tune(coin, row.Components, file, errors);
        }
    }

    private static Mesh? _coinMesh;

    /// <summary>A disc standing on its edge, facing along the track.</summary>
    private static Mesh CoinMesh()
    {
        if (_coinMesh != null) return _coinMesh;
        var b = new MeshBuilder();
        b.Append(MeshBuilder.Cylinder(0.45f, 0.1f, 20), Matrix4x4.CreateRotationX(MathF.PI / 2f));
        return _coinMesh = b.ToMesh("Coin");
    }

    private static void BuildItem(SceneObject root, CItemContent item, TrackSpline spline, int index, string file, List<CContentError> errors)
    {
        var f = Frame(spline, item.Distance);
        var obj = new SceneObject($"AttackItem{index:00}_{item.Kind}", root.Transform) { Tag = CProductSpecificItemTags.AttackItems };
        obj.Transform.SetPositionAndRotation(f.Point + f.Right * item.Right + f.Up * item.Height, FacingAlong(f.Forward, f.Up));
        var model = new SceneObject("Model", obj.Transform);
        model.Transform.LocalScale = new Vector3(ItemModelScale);
        AddMesh(model, procedural.WeaponModels.Get(item.Kind), procedural.WeaponModels.MaterialFor(item.Kind));
        var trigger = obj.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.6f;
        obj.AddComponent<weapons.CAttackAssetCollectable>();
        obj.AddComponent<weapons.CAttackItem>().ItemType = item.Kind;
        // The pieces a throw and a drop need, made here (off) so that neither adds a component mid-race.
        obj.AddComponent<Game.animation.CAnimDelegateDecorator>();
        var body = obj.AddComponent<Rigidbody>();
        body.Enabled = false;
        obj.AddComponent<weapons.CAttackItemDropController>().Enabled = false;
        obj.AddComponent<fx.COutlineManager>(); // the human's backpack outlines its top item with it
        Tune(obj, item.Components, file, errors);
    }

    /// <summary>Items lying on the track are shown larger than in flight, so they read from afar.</summary>
    public const float ItemModelScale = 1.4f;
    /// <summary>How fast speed-up chevrons run along the road, in texture lengths per second.</summary>
    public const float ChevronScrollPerSec = 1.2f;

    private static void BuildRegion(SceneObject root, CRegionContent region, CLevelContent level, TrackSpline spline, int index, string file, List<CContentError> errors)
    {
        float width = region.Width > 0f ? region.Width : level.Track.Width;
        var f = Frame(spline, region.Distance + region.Length * 0.5f);
        var obj = new SceneObject($"Region{index:00}_{region.Type}", root.Transform) { Tag = RegionTag };
        obj.Transform.SetPositionAndRotation(f.Point + f.Right * region.Right, FacingAlong(f.Forward, f.Up));
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(width, 3f, region.Length);
        box.Center = new Vector3(0f, 1.5f, 0f);
        if (region.Type == ERaceRegionType.SpeedUp)
        {
            var up = obj.AddComponent<CSpeedUpRegion>();
            up.MaxSpeedUp = region.MaxSpeed;
            up.MaxAccelAtRegion = region.MaxAccel;
        }
        else
        {
            var down = obj.AddComponent<CSpeedDownRegion>();
            down.MaxSpeedDropRegion = region.MaxSpeed;
            down.MaxDecelAtRegion = region.MaxAccel;
        }
        // Paint on the road, following its bends, between the kerbs and lit like the road.
        var strip = new SceneObject("Strip", root.Transform);
        float from = region.Distance, to = Math.Min(spline.Length, region.Distance + region.Length);
        if (to > from)
        {
            float inside = level.Track.Width * 0.5f - level.Track.KerbWidth;
            var mesh = procedural.RoadDecalMesh.Build(spline, from, to, region.Right, MathF.Min(width, inside * 2f), inside, obj.Name);
            bool up = region.Type == ERaceRegionType.SpeedUp;
            var material = new Material(Color.White, obj.Name)
            {
                Texture = up ? procedural.RoadDecalMesh.Chevrons() : procedural.RoadDecalMesh.Mud(),
                Emission = up ? new Color(0.03f, 0.12f, 0.2f) : Color.Black,
            };
            AddMesh(strip, mesh, material);
            // Chevrons run forward along the road (v grows forward, so the offset falls).
            if (up) strip.AddComponent<CTextureOffsetAnimation>().OffsetPerSec = new Vector2(0f, -ChevronScrollPerSec);
            strip.Transform.SetParent(obj.Transform, keepWorld: true);
        }
        Tune(obj, region.Components, file, errors);
    }

    private static void BuildObstacle(SceneObject root, CObstacleContent o, TrackSpline spline, int index, string file, List<CContentError> errors)
    {
        var f = Frame(spline, o.Distance);
        var obj = new SceneObject($"Obstacle{index:00}", root.Transform) { Tag = ObstacleTag };
        obj.Transform.SetPositionAndRotation(f.Point + f.Right * o.Right + f.Up * (o.Size.Y * 0.5f), FacingAlong(f.Forward, f.Up));
        var material = new Material(o.Color, "Obstacle");
        if (o.Shape == CObstacleContent.EShape.Cylinder)
        {
            AddMesh(obj, MeshBuilder.Cylinder(o.Size.X * 0.5f, o.Size.Y, 16), material);
            obj.AddComponent<CapsuleCollider>();
        }
        else
        {
            AddMesh(obj, MeshBuilder.Cube(o.Size), material);
        }
        var box = obj.GetComponent<Collider>() ?? obj.AddComponent<BoxCollider>();
        if (box is BoxCollider b) b.Size = o.Size;
        if (box is CapsuleCollider cap) { cap.Radius = o.Size.X * 0.5f; cap.Height = o.Size.Y; }
        box.IsTrigger = true;
        Tune(obj, o.Components, file, errors);
    }

    private static SceneObject BuildRacer(SceneObject root, CRacerContent r, TrackSpline spline, string file, List<CContentError> errors)
    {
        var f = Frame(spline, r.Distance);
        var tag = r.IsHuman ? CProductSpecificItemTags.HumanPlayer : CProductSpecificItemTags.AIPlayer;
        var obj = new SceneObject(r.Name, root.Transform) { Tag = tag };
        obj.Transform.SetPositionAndRotation(f.Point + f.Right * r.Right, FacingAlong(f.Forward, f.Up));
        // The camera and the health bar look at the first child: the racer's head height.
        var head = new SceneObject("Head", obj.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);

        var tunings = new List<CComponentTuning>
        {
            new()
            {
                ComponentName = r.IsHuman ? nameof(CPlayer) : nameof(CAIPlayer),
                JsonPath = "model",
                Values = { new CTuningValue { Field = nameof(CRacerBase.RacerCharacterModel), Kind = CTuningValue.EKind.Text, Text = r.Model.ToString(), JsonPath = "model" } },
            },
        };
        tunings.AddRange(r.Components);
        Tune(obj, tunings, file, errors);
        obj.GetComponent<CRacerBase>()?.SetRacerCharacterModelType(r.Model);
        CRacerTemplateParts.Add(obj, r.IsHuman);
        // Every racer can be hit, so every racer lands blows on itself: listing the behaviour only tunes it.
        Tune(obj, r.Behaviours, file, errors);
        if (obj.GetComponent<CPunchReceiveBehaviour>() == null) obj.AddComponent<CPunchReceiveBehaviour>();
        RacerTemplateBuilt?.Invoke(obj, r);
        return obj;
    }

    // ---------------------------------------------------------------- decoration

    private static void BuildScenery(SceneObject root, CLevelContent c, TrackSpline spline)
    {
        var s = c.Scenery;
        var sun = new SceneObject("Sun", root.Transform);
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(s.SunPitchDeg, s.SunYawDeg, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = s.SunColor;
        light.Intensity = s.SunIntensity;

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (float d = 0; d <= spline.Length; d += 2f)
        {
            var p = spline.InterpolateByDistance(d);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        const float margin = 160f;
        var centre = (min + max) * 0.5f;
        float sizeX = max.X - min.X + margin * 2f, sizeZ = max.Z - min.Z + margin * 2f;
        var ground = new SceneObject("Ground", root.Transform);
        ground.Transform.Position = new Vector3(centre.X, min.Y - c.Track.Thickness - 0.05f, centre.Z);
        AddMesh(ground, MeshBuilder.Plane(sizeX, sizeZ, 24, uvTile: 24), new Material(s.GroundColor, "Ground"));
        // Where the road climbs off the plain it runs on a grass embankment, one mesh per stretch.
        float shoulder = c.Track.Width * 0.5f + c.Track.RunOffWidth + 1f;
        var banks = new SceneObject("Embankments", root.Transform);
        var bankMaterial = new Material(Color.White, "Embankment");
        const float bankStretch = 60f;
        int stretches = Math.Max(1, (int)MathF.Ceiling(spline.Length / bankStretch));
        for (int i = 0; i < stretches; i++)
        {
            float a = spline.Length * i / stretches, b = spline.Length * (i + 1) / stretches;
            var mesh = procedural.TrackEmbankmentMesh.Build(spline, a, b, c.Track.Width * 0.5f, shoulder, ground.Transform.Position.Y, s.GroundColor, $"{c.Name} embankment {i}");
            if (mesh.TriangleCount > 0) AddMesh(new SceneObject($"Embankment{i:00}", banks.Transform), mesh, bankMaterial);
        }

        if (s.Trees <= 0) return;
        var rng = new GameRandom(s.Seed);
        // Trees are merged into one mesh per square of ground, so those out of view are not drawn.
        var cells = new Dictionary<(int, int), MeshBuilder>();
        var trunk = MeshBuilder.Cylinder(0.25f, 1.6f, 8, new Color(0.42f, 0.28f, 0.16f));
        var crown = MeshBuilder.Frustum(1.6f, 0f, 4f, 10, s.TreeColor);
        float clear = c.Track.Width * 0.5f + 5f;
        int placed = 0;
        for (int attempt = 0; attempt < s.Trees * 20 && placed < s.Trees; attempt++)
        {
            var p = new Vector3(rng.Range(min.X - 60f, max.X + 60f), 0f, rng.Range(min.Z - 60f, max.Z + 60f));
            float tf = spline.GetNearestPointTF(new Vector3(p.X, min.Y, p.Z), out var near);
            if (tf < 0f) break;
            var flat = new Vector2(p.X - near.X, p.Z - near.Z);
            // Clear of the road, and of the embankment where the road runs raised.
            float raised = MathF.Max(0f, near.Y - ground.Transform.Position.Y);
            if (flat.Length() < MathF.Max(clear, shoulder + raised * procedural.TrackEmbankmentMesh.Slope + 1.5f)) continue;
            float scale = rng.Range(0.8f, 1.5f);
            float y = ground.Transform.Position.Y;
            var cell = ((int)MathF.Floor(p.X / TreeCellSize), (int)MathF.Floor(p.Z / TreeCellSize));
            if (!cells.TryGetValue(cell, out var b)) cells[cell] = b = new MeshBuilder();
            b.Append(trunk, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(p.X, y + 0.8f * scale, p.Z));
            b.Append(crown, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(p.X, y + 3.4f * scale, p.Z));
            placed++;
        }
        var trees = new SceneObject("Trees", root.Transform);
        var treeMaterial = new Material(Color.White, "Trees");
        foreach (var ((cx, cz), b) in cells.OrderBy(kv => kv.Key.Item2).ThenBy(kv => kv.Key.Item1))
            AddMesh(new SceneObject($"Trees {cx},{cz}", trees.Transform), b.ToMesh($"{c.Name} trees {cx},{cz}"), treeMaterial);
    }

    /// <summary>Side of the squares of ground whose trees make one mesh, in metres.</summary>
    private const float TreeCellSize = 60f;

    private static void AddMesh(SceneObject obj, Mesh mesh, Material material)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
