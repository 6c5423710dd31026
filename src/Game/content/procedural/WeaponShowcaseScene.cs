using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.app;
using RunRumble.Game.engine;
using RunRumble.Game.racers;
using RunRumble.Game.weapons;

namespace RunRumble.Game.content.procedural;

/// <summary>
/// A stretch of road seen from the side where racers keep launching one family of weapons at a
/// row of rivals jogging ahead: thrown (egg, cake, shoe, hammer, watermelon, oil ...), homing
/// (the missile), dropped (the banana), lane (tyre, lane runner), the lasso or the boxing arm. Started with
/// --weapon-showcase FAMILY, for looking at flights and hits.
/// </summary>
public static class WeaponShowcaseScene
{
    public static readonly string[] Families = { "thrown", "homing", "drop", "lane", "lasso", "arm" };

    public static EAttackItemType[] KindsOf(string family) => family switch
    {
        "homing" => new[] { EAttackItemType.Missile },
        "drop" => new[] { EAttackItemType.Banana },
        "lane" => new[] { EAttackItemType.Tire, EAttackItemType.LaneFollower },
        "lasso" => new[] { EAttackItemType.Lasso },
        "arm" => new[] { EAttackItemType.BoxingArm },
        _ => new[]
        {
            EAttackItemType.Egg, EAttackItemType.Cake, EAttackItemType.Watermelon, EAttackItemType.Oil, EAttackItemType.Hammer,
            EAttackItemType.ShoeClassic, EAttackItemType.ShoeHighHeel, EAttackItemType.Slipper, EAttackItemType.Bag,
        },
    };

    /// <summary>Hands its racer an item of the family every so often and uses it at once.</summary>
    private sealed class Launcher : Component
    {
        public CRacerBase? Racer;
        public EAttackItemType[] Kinds = Array.Empty<EAttackItemType>();
        public float Every = 0.9f;
        public float Offset;
        public bool Backward;
        private float _next;
        private int _n;

        protected override void OnUpdate()
        {
            if (Racer == null || !Racer.IsRacing()) return;
            float now = Time.TimeF;
            if (now < _next + Offset) return;
            _next = now + Every - Offset;
            Offset = 0f;
            var kind = Kinds[_n++ % Kinds.Length];
            var item = new SceneObject("Carried " + kind, Racer.Transform, world: World) { Tag = CProductSpecificItemTags.AttackItems };
            item.Transform.LocalPosition = new Vector3(0.3f, 1.3f, 0.2f);
            item.AddComponent<CAttackItem>().ItemType = kind;
            var model = new SceneObject("Model", item.Transform, world: World);
            var mr = model.AddComponent<MeshRenderer>();
            mr.Mesh = WeaponModels.Get(kind);
            mr.Material = WeaponModels.MaterialFor(kind);
            item.GetComponent<CAttackItem>()!.CaptureTimeSec = -10f;
            Racer.AttackItems.Add(item);
            if (Backward) Racer.UseCurrentItemOnBackwardPlayers(EAttackItemLaunchType.Throw);
            else Racer.UseCurrentItemOnForwardPlayers();
        }
    }

    public static void Build(World world, string family)
    {
        var rs = world.Engine.RenderSettings;
        rs.Fog = false;
        rs.SkyTopColor = new Color(0.3f, 0.52f, 0.86f);
        rs.SkyHorizonColor = new Color(0.75f, 0.85f, 0.95f);
        rs.SkyGroundColor = new Color(0.3f, 0.45f, 0.25f);
        rs.AmbientColor = new Color(0.62f, 0.65f, 0.72f);
        rs.AmbientIntensity = 0.8f;

        var sun = new SceneObject("Sun", world: world);
        sun.Transform.Rotation = MathUtil.FromEulerDegrees(50, 30, 0);
        sun.AddComponent<Light>().Intensity = 1.1f;

        var track = CWeaponProvingGround.BuildTrack(world, -100f, 400f);

        var grass = new SceneObject("Grass", world: world);
        grass.Transform.Position = new Vector3(0f, -0.02f, 150f);
        var gr = grass.AddComponent<MeshRenderer>();
        gr.Mesh = MeshBuilder.Plane(120f, 500f, 1, new Color(0.36f, 0.6f, 0.3f));
        gr.Material = new Material(Color.White, "Grass");
        var road = new SceneObject("RoadTileColliderPlane", world: world) { Tag = CProductSpecificItemTags.RoadTileColliderPlane };
        road.Transform.Position = new Vector3(0f, -0.05f, 150f);
        road.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.1f, 500f);
        var top = new SceneObject("Road", road.Transform, world: world);
        top.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        var rr = top.AddComponent<MeshRenderer>();
        rr.Mesh = MeshBuilder.Plane(10f, 500f, 1, new Color(0.36f, 0.36f, 0.4f));
        rr.Material = new Material(Color.White, "Road");

        CRaceSceneSetup.AddCharacterModels(world);
        CWeaponSceneSetup.Build(world);

        var kinds = KindsOf(family);
        bool drop = family == "drop";
        bool swung = family is "lasso" or "arm";
        var racers = new List<CRacerBase>();
        var types = Enum.GetValues<ERacerCharacterModelType>();
        // Launchers behind, rivals ahead in the same lanes (for a drop: the launchers ahead, the rivals coming).
        for (int i = 0; i < 6; i++)
        {
            bool launcher = i < 2;
            float z = drop ? (launcher ? 24f + i * 3f : 14f + (i - 2) * 2.5f)
                : swung ? (launcher ? i * 2f : 9f + (i - 2) * 3f) // close, so swing, flight and squeeze fit one view
                : (launcher ? i * 3f : 14f + (i - 2) * 5f);
            float x = family == "lane" ? (i % 2 == 0 ? 1.8f : -1.8f) : (i % 2 == 0 ? 1.5f : -1.5f);
            var obj = new SceneObject("Racer" + i, active: false, world: world) { Tag = CProductSpecificItemTags.AIPlayer };
            obj.Transform.Position = new Vector3(x, 0f, z);
            var r = obj.AddComponent<CJogger>();
            r.RacerCharacterModel = types[i % types.Length];
            r.Pace = drop ? (launcher ? 4f : 8f) : (launcher ? 5f : 4f);
            racers.Add(r);
            if (launcher)
            {
                var l = obj.AddComponent<Launcher>();
                l.Racer = r;
                l.Kinds = kinds;
                l.Backward = drop;
                l.Offset = 0.45f * i;
                l.Every = family switch
                {
                    "lane" => 1.4f,
                    "lasso" => 3.2f, // swung for 1.2 s, then a flight and a squeeze
                    "arm" => 1.6f,
                    _ => 1f,
                };
                if (family == "lasso") l.Offset = 1.6f * i;
            }
        }
        CWeaponProvingGround.StartRacers(track, racers);

        // In slow motion, so that a still frame catches weapons in the air.
        world.Engine.Time.TimeScale = 0.3f;
        var cam = new SceneObject("Main Camera", world: world);
        cam.AddComponent<Camera>().FieldOfView = 50f;
        // The racers being hit; for the swung weapons the launchers too, whose swing and rope are the show.
        cam.AddComponent<ShowcaseFollow>().Field = swung ? racers : racers.GetRange(2, racers.Count - 2);
    }

    /// <summary>Keeps the camera beside the middle of the field, a little above it.</summary>
    private sealed class ShowcaseFollow : Component
    {
        public List<CRacerBase> Field = new();

        protected override void OnAfterUpdates()
        {
            if (Field.Count == 0) return;
            float lo = float.MaxValue, hi = float.MinValue;
            foreach (var r in Field)
            {
                lo = MathF.Min(lo, r.Transform.Position.Z);
                hi = MathF.Max(hi, r.Transform.Position.Z);
            }
            var focus = new Vector3(0f, 1.1f, (lo + hi) * 0.5f);
            Transform.Position = focus + new Vector3(8f, 3.5f, -8f);
            Transform.LookAt(focus);
        }
    }
}
