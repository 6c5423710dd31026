/*
 * Builds scene objects from parsed scene JSON and compares them with what the JSON asks for. The
 * first test walks one level from root to racers: the shared spline, road, items, regions, camera
 * and racer templates. The second follows tuning values to a component field, to a holding
 * component or to an error. Positions are checked by projecting them back onto the spline, as a
 * fraction of its length and a sideways offset, so the checks do not depend on the track's shape.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using RunRumble.Engine.Cameras;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Game.ai;
using RunRumble.Game.app;
using RunRumble.Game.content;
using RunRumble.Game.racers;
using RunRumble.Game.track;

namespace RunRumble.Tests.Levels;

public sealed class LevelSceneBuilderTests : IDisposable
{
    private readonly Engine.Engine _engine = new(4);
    private readonly string _dir = Directory.CreateTempSubdirectory("rr-build-").FullName;

    /// <summary>
    /// Sends saved data to the test's own folder, so no save from another run can change the
    /// starting values.
    /// </summary>
    public LevelSceneBuilderTests() => _engine.DataDirectory = _dir;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Searches the engine's world by name and throws if there is no live object of that name,
    /// which fails the test at the lookup.
    /// </summary>
    private static SceneObject Named(Engine.Engine engine, string name) =>
        engine.World.Objects.First(o => o.IsAlive && o.Name == name);

    /// <summary>
    /// Collects tagged objects below the root. It has to find inactive ones as well, since the
    /// level root is switched off once it is built.
    /// </summary>
    private List<SceneObject> Tagged(SceneObject root, string tag)
    {
        var found = new List<SceneObject>();
        Game.engine.CSceneUtil.GetChildObjectWithTag(root.Transform, tag, found);
        return found;
    }

    [Fact]
    public void A_level_becomes_a_tagged_root_with_track_road_content_and_racer_templates()
    {
        var scene = CSceneFileLoader.Parse(SceneFileLoaderTests.Valid, "test.json");
        CLevelSceneBuilder.Build(_engine.World, scene);
        var root = Named(_engine, "Level1");
        Assert.Equal("Level", root.Tag);
        Assert.False(root.ActiveSelf); // collected and hidden by the level manager
        var level = root.GetComponent<CProductSpecificLevelObject>()!;
        Assert.Same(level, CLevelManagerBase.Instance!.LevelObjects[0]);
        Assert.Equal(25, CUserPersistentData.Instance!.InitialCoinValue);

        var track = Assert.Single(Tagged(root, "RaceTrack"));
        // Needs includeInactive because the whole level is hidden at this point.
        var spline = track.GetComponentInChildren<TrackSplinePath>(includeInactive: true)!.Spline;
        // Path, object map and race track must hold the same spline instance, not equal copies;
        // distances measured by one are then valid for the others.
        Assert.Same(spline, track.GetComponent<CSplineObjectMap>()!.Spline);
        Assert.Same(spline, track.GetComponent<CRaceTrack>()!.Spline);
        Assert.Equal(new[] { "Obstacle", "AttackAsset", "Coin" }, track.GetComponent<CSplineObjectMap>()!.FiltersTag);

        Assert.NotNull(Assert.Single(Tagged(root, "TrackMesh")).GetComponent<MeshRenderer>()!.Mesh);
        var tiles = Tagged(root, "RoadTile");
        // A tile covers at most 40 m and the last one takes the remainder: a 201 m track would
        // need 6 tiles, not 5.
        Assert.Equal((int)MathF.Ceiling(spline.Length / 40f), tiles.Count);
        var planes = Tagged(root, "RoadTileColliderPlane");
        // Allows one piece fewer than the division gives, to leave room for how the end of the
        // loop is rounded.
        Assert.True(planes.Count >= spline.Length / CLevelSceneBuilder.ColliderPieceLength - 1);
        Assert.All(planes, p => Assert.Equal(12f, p.GetComponent<BoxCollider>()!.Size.X));

        var pole = Assert.Single(Tagged(root, "FinishPole"));
        Assert.Equal(level.FinishPole, pole);
        // The pole stands 8 m before the end of the loop. On a 200 m track that is 192 / 200 =
        // 0.96 as a fraction; the check holds to three decimals.
        Assert.Equal((spline.Length - 8f) / spline.Length, spline.GetNearestPointTF(pole.Transform.Position), 3);

        var coins = Tagged(root, "Coin");
        Assert.Equal(3, coins.Count);
        Assert.All(coins, c => Assert.NotNull(c.GetComponent<CCoin>()));
        // The 2 m spacing runs along the track, while this measures a straight line, so one
        // decimal is as exact as a bend permits.
        Assert.Equal(2f, Vector3.Distance(coins[0].Transform.Position, coins[1].Transform.Position), 1);
        // The coin row stands 1 m to the right of the centre line, 1 m up.
        Assert.Equal(1f, -CSplineHelper.GetRight(spline, coins[0].Transform.Position), 2);

        var item = Assert.Single(Tagged(root, "AttackAsset"));
        // Null when the item has no CContentTuning, which is the case once its values have gone
        // onto a real component.
        var itemType = item.GetComponent<CContentTuning>()?.Get("CAttackItem", "ItemType");
        var attackItemType = CComponentTuningApplier.FindComponentType("CAttackItem");
        // Two valid outcomes, depending on whether a CAttackItem type can be found: the text waits
        // in CContentTuning, or it has been converted into the component's ItemType field.
        if (attackItemType == null) Assert.Equal("Banana", itemType!.Text); // kept until the item component exists
        else Assert.Equal("Banana", attackItemType.GetField("ItemType")!.GetValue(item.Components.First(attackItemType.IsInstanceOfType))!.ToString());

        var region = Assert.Single(Tagged(root, "Region"));
        Assert.Equal(5f, region.GetComponent<CSpeedUpRegion>()!.MaxSpeedUp);
        Assert.True(region.GetComponent<BoxCollider>()!.IsTrigger);
        // Speed-up paint scrolls its chevrons forward, which is down the texture's v.
        var chevrons = region.GetComponentInChildren<Game.engine.CTextureOffsetAnimation>(includeInactive: true);
        Assert.NotNull(chevrons);
        Assert.True(chevrons!.OffsetPerSec.Y < 0f);
        Assert.Single(Tagged(root, "Obstacle"));

        var cam = Assert.Single(Tagged(root, "CMCamera"));
        Assert.NotNull(cam.GetComponent<VirtualCamera>());
        Assert.Equal(new Vector3(0, 4, -8), level.DefaultCamCamFollowOffset);

        var human = Assert.Single(Tagged(root, "HumanPlayer"));
        // Racers in the level are templates, so they stay inactive.
        Assert.False(human.ActiveSelf);
        Assert.NotNull(human.GetComponent<CPlayer>());
        var ai = Assert.Single(Tagged(root, "AIPlayer"));
        Assert.Equal(ERacerCharacterModelType.Girl, ai.GetComponent<CAIPlayer>()!.RacerCharacterModel);
        // Placed on the grid: 4 m along, 2 m to the right.
        Assert.Equal(4f / spline.Length, spline.GetNearestPointTF(ai.Transform.Position), 3);
        // GetRight gives negative values on the right-hand side, hence the minus sign.
        Assert.Equal(2f, -CSplineHelper.GetRight(spline, ai.Transform.Position), 2);
    }

    [Fact]
    public void Tuning_goes_onto_existing_fields_waits_for_missing_types_and_rejects_wrong_kinds()
    {
        var json = SceneFileLoaderTests.With(n =>
        {
            var racer = n["levels"]![0]!["racers"]![1]!;
            // Three cases in one racer: a field that exists, an unknown field on a known
            // component, and a component type that does not exist.
            racer["components"] = JsonNode.Parse("""{ "CAIPlayer": { "InitalHealthPercent": 80, "NoSuchField": 1 }, "CNoSuchComponent": { "X": 2 } }""");
        });
        CLevelSceneBuilder.Build(_engine.World, CSceneFileLoader.Parse(json, "t.json"));
        var ai = Named(_engine, "AI1");
        Assert.Equal(80f, ai.GetComponent<CAIPlayer>()!.InitalHealthPercent);
        // Values with no place to go are kept under their component and field names instead of
        // being dropped or raising an error.
        var pending = ai.GetComponent<CContentTuning>()!;
        Assert.Equal(1.0, pending.Get("CAIPlayer", "NoSuchField")!.Number);
        Assert.Equal(2.0, pending.Get("CNoSuchComponent", "X")!.Number);

        var bad = SceneFileLoaderTests.With(n =>
            n["levels"]![0]!["racers"]![1]!["components"] = JsonNode.Parse("""{ "CAIPlayer": { "InitalHealthPercent": "full" } }"""));
        // A second engine with its own world. The first one already holds a level, so the check
        // for an empty world at the end would fail there.
        var engine2 = new Engine.Engine(1) { DataDirectory = _dir };
        // Parsing and building both run inside the lambda, so the test does not depend on which
        // step finds the wrong kind.
        var e = Assert.Throws<CContentException>(() => CLevelSceneBuilder.Build(engine2.World, CSceneFileLoader.Parse(bad, "t.json")));
        var err = Assert.Single(e.Errors);
        Assert.Equal("$.levels[0].racers[1].components.CAIPlayer.InitalHealthPercent", err.JsonPath);
        Assert.Contains("expected a number", err.Problem);
        // A refused file must leave no half-built level behind for a level manager to collect.
        Assert.Empty(engine2.World.FindObjectsWithTag("Level", includeInactive: true));
    }
}
