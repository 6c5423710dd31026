/*
 * Checks a cache of scene objects and components grouped by tag, a grid that maps positions to
 * cells with an object map on top, and several small containers. The cache test is one long
 * scenario in which each step relies on the list built by the steps before it. Grid and container
 * components are configured on inactive objects and set up by activation, so their fields must be
 * filled in before SetActive(true).
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.engine;

namespace RunRumble.Tests.EngineHelpers;

public class TaggedCacheTests
{
    /// <summary>
    /// Carries a value, so that tests can tell one racer's component from another's and see that
    /// cloning copies component data.
    /// </summary>
    private sealed class Speed : Component
    {
        public float Value;
    }

    [Fact]
    public void Caches_find_switch_clone_and_destroy_by_tag()
    {
        var engine = new Engine.Engine(1);
        var level = new SceneObject("Level");
        // The racers sit two levels below Level, so caching has to search deeper than direct
        // children.
        var group = new SceneObject("Racers", level.Transform);
        var r1 = new SceneObject("R1", group.Transform) { Tag = "AIPlayer" };
        r1.Transform.LocalPosition = new Vector3(1, 0, 5);
        r1.AddComponent<Speed>().Value = 7f;
        var r2 = new SceneObject("R2", group.Transform) { Tag = "AIPlayer" };
        r2.AddComponent<Speed>().Value = 8f;
        var off = new SceneObject("R3", group.Transform, active: false) { Tag = "AIPlayer" };

        var cache = new CTaggedObjectCacher();
        // An unknown tag gives an empty list that the cache keeps and fills later, so callers may
        // hold on to it.
        var early = cache.GetObjectsOfGivenTag("AIPlayer");
        Assert.Empty(early);
        cache.CacheChildSceneNodesForGivenTag(level, "AIPlayer");
        Assert.Same(early, cache.GetObjectsOfGivenTag("AIPlayer")); // caching appends to the list handed out before
        Assert.Equal([r1, r2], early); // inactive ones are not cached

        cache.CacheChildComponentsForGivenTag<Speed>(level, "Speedy");
        // Components go into the same list as the objects, which now holds R1, R2 and then their
        // two Speed components. The entries under Speedy stay out of it.
        cache.CacheChildComponentsForGivenTag<Speed>(level, "AIPlayer");
        Assert.Equal(4, early.Count);
        Assert.Equal(8f, cache.GetAt<Speed>("AIPlayer", 3).Value);
        // Index 3 holds a component, so the lookup returns the object it sits on.
        Assert.Same(r2, cache.GetSceneNodeAtForGivenTag("AIPlayer", 3));
        Assert.Equal(7f, cache.GetComponentOfSceneNodeAtForGivenTag<Speed>("AIPlayer", 0)!.Value);

        cache.SetActiveAllSceneNodeForGivenTag("AIPlayer", false);
        Assert.False(r1.ActiveSelf || r2.ActiveSelf);
        cache.SetActiveAllSceneNodeForGivenTag("AIPlayer", true);

        // Each racer is in the list twice, once as an object and once through its component, so
        // two racers give four clones.
        var clones = cache.CloneAllSceneNodesForGivenTag("AIPlayer", is_active: false, make_sibling: true);
        Assert.Equal(4, clones.Count);
        Assert.Equal("cloned R1", clones[0].Name);
        Assert.Same(group.Transform, clones[0].Transform.Parent);
        Assert.Equal(new Vector3(1, 0, 5), clones[0].Transform.Position);
        Assert.False(clones[0].ActiveSelf);
        Assert.Equal(7f, clones[0].GetComponent<Speed>()!.Value);

        // Without the sibling option the clones have no parent. They are active because the first
        // flag asks for it.
        var speeds = cache.CloneAllComponentForGivenTag<Speed>("AIPlayer", true, false);
        Assert.Null(speeds[0].SceneObject.Transform.Parent);
        Assert.True(speeds[0].SceneObject.ActiveSelf);

        // Works on the tagged objects found below Level, not on the cached list, and takes only
        // active ones. The tick that follows lets the destruction complete.
        cache.DestroyAllActiveChildsObjectsForGivenTag(level, "AIPlayer");
        engine.Tick(0.02f);
        Assert.False(r1.IsAlive || r2.IsAlive);
        Assert.True(off.IsAlive);      // inactive: kept
        Assert.True(clones[0].IsAlive); // inactive clone: kept
        Assert.Equal(4, early.Count);  // the cache is not touched
    }

    [Fact]
    public void Grid_map_indexes_cells_and_scans_rows_ahead()
    {
        new Engine.Engine(1);
        var ground = new SceneObject("Ground", active: false);
        var grid = ground.AddComponent<CGenericGridMap>();
        // The area starts at this corner and spans 20 m along x and 100 m along z. Four columns
        // and ten rows make each cell 5 m wide and 10 m deep.
        grid.LeftCorner = new Vector3(-10, 0, 0);
        grid.WidthMeter = 20;
        grid.HeightMeter = 100;
        grid.RowCount = 10;
        grid.ColCount = 4;
        var map = ground.AddComponent<CGenericObjectMap>();
        ground.SetActive(true);

        // Height is ignored, and the near edge belongs to the grid.
        Assert.True(grid.PosToIndex(new Vector3(-10, 5, 0), out var idx));
        Assert.Equal((0, 0), (idx.Row, idx.Col));
        Assert.False(grid.PosToIndex(new Vector3(10, 0, 0), out _)); // the far edge is outside
        Assert.False(grid.PosToIndex(new Vector3(-10.01f, 0, 50), out _));
        // (9.9 + 10) / 5 = 3.98 and 99.9 / 10 = 9.99, both cut down to whole numbers: column 3,
        // row 9.
        Assert.True(grid.PosToIndex(new Vector3(9.9f, 0, 99.9f), out idx));
        Assert.Equal((9, 3), (idx.Row, idx.Col));
        // An index maps back to the low corner of its cell, not its centre: x = -10 + 2 * 5 = 0
        // and z = 3 * 10 = 30.
        Assert.Equal(new Vector3(0, 0, 30), grid.IndexToPos(new CGenericMapIndex(3, 2)));

        Assert.True(map.AddObject(1, "coinA", new Vector3(-9, 0, 15)));
        Assert.True(map.AddObject(1, "coinB", new Vector3(9, 0, 35)));
        Assert.True(map.AddObject(2, "item", new Vector3(0, 0, 15)));
        Assert.True(map.AddObject(1, "coinFar", new Vector3(0, 0, 75)));
        Assert.False(map.AddObject(1, "out", new Vector3(0, 0, 150)));

        // From z = 12 the scan reaches 37, which covers rows 1 to 3 in all columns. That takes in
        // the coins in rows 1 and 3, but not the one in row 7 or the item stored under type 2.
        Assert.Equal(["coinA", "coinB"], map.ScanObject(1, new Vector3(0, 0, 12), 25f)!.Cast<string>().Order());
        // Finding nothing gives null, not an empty list, so callers must check.
        Assert.Null(map.ScanObject(1, new Vector3(0, 0, 90), 25f));
        Assert.True(map.RemoveObject(1, "coinA", new Vector3(-9, 0, 15)));
        Assert.False(map.RemoveObject(3, "coinA", new Vector3(-9, 0, 15)));
    }

    [Fact]
    public void Grid_map_can_take_its_area_from_its_collider()
    {
        new Engine.Engine(1);
        var ground = new SceneObject("Ground", active: false);
        ground.Transform.Position = new Vector3(5, 0, 50);
        ground.AddComponent<RunRumble.Engine.Physics.BoxCollider>().Size = new Vector3(20, 1, 100);
        var grid = ground.AddComponent<CGenericGridMap>();
        // Makes activation take corner and size from the collider, so only the row and column
        // counts are set by hand.
        grid.ForceInitParametersFromAttachedColliderBound = true;
        grid.RowCount = 10;
        grid.ColCount = 4;
        ground.SetActive(true);

        // The collider is centred on the object, so its low corner is (5 - 10, 0 - 0.5, 50 - 50).
        Assert.Equal(new Vector3(-5, -0.5f, 0), grid.LeftCorner);
        Assert.Equal((20f, 100f, 10f, 5f), (grid.WidthMeter, grid.HeightMeter, grid.RowStepSizeMeter, grid.ColStepSizeMeter));
        Assert.Equal(new Vector3(20, 1, 100), CSceneUtil.GetBoundingBox("Ground").Size);
    }

    [Fact]
    public void Small_containers()
    {
        new Engine.Engine(4);
        var bag = new CDictionaryOfCollection<string>();
        bag.Add(1, "a");
        bag.Add(1, "b");
        // Adding the same item under the same key again has no effect, which leaves a, b and c:
        // three in total.
        bag.Add(1, "a");
        bag.Add(2, "c");
        Assert.Equal(3, bag.GetTotalItemsCount());
        // A missing key counts as 0 items, while asking for its list gives null.
        Assert.Equal(0, bag.GetItemCount(9));
        Assert.Null(bag.GetItemAt(1, 2));
        Assert.Null(bag.GetItems(9));
        Assert.True(bag.RemoveItem(1, "a"));
        // Key 1 stays listed because b is still stored under it.
        Assert.Equal([1, 2], bag.GetKeys());

        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var multi = new CSingleKeyMultipleValueDict();
        multi.Add(5, a);
        multi.Add(5, b);
        Assert.Equal(2, multi.GetDifferentObjectCountForType(5));
        Assert.Null(multi.GetRandomObject(6));
        Assert.Contains(multi.GetRandomObject(5), new[] { a, b });

        var unique = new CUnique();
        // Ids start at 0 and rise by one with each call.
        Assert.Equal([0, 1, 2], new[] { unique.GetUniqueID(), unique.GetUniqueID(), unique.GetUniqueID() });

        var holder = new SceneObject("Props", active: false);
        var container = holder.AddComponent<CGenericSceneNodeContainer>();
        var t0 = new SceneObject("Cone", active: false);
        container.SceneNodes = [new CSceneNodeContainerEntries { Key = 3, Variations = [new CSceneNodeContainerEntry { Template = t0 }] }];
        holder.SetActive(true);
        Assert.Same(t0, container.GetSceneNode(3, 0));
        Assert.Same(t0, container.GetRandomObject(3));
        // The only variation has index 0. An index past the end and an unknown key both give null
        // and do not throw.
        Assert.Null(container.GetSceneNode(3, 1));
        Assert.Null(container.GetRandomObject(4));

        var bad = new SceneObject("Bad", active: false).AddComponent<CGenericSceneNodeContainer>();
        bad.SceneNodes = [new CSceneNodeContainerEntries { Key = 1 }, new CSceneNodeContainerEntries { Key = 1 }];
        // Two entries share key 1, and the error appears at activation, when the container reads
        // its entries, not when they are assigned.
        Assert.Throws<InvalidOperationException>(() => bad.SceneObject.SetActive(true));
    }
}
