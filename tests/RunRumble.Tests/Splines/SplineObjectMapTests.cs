using System.Numerics;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Game.track;

namespace RunRumble.Tests.Splines;

public class SplineObjectMapTests
{
    private const int CoinId = 1, ItemId = 2;

    private sealed class Fixture
    {
        /// <summary>
        /// Field initializers run before the constructor body, so the engine exists by the time the
        /// first scene object is created.
        /// </summary>
        public readonly Engine.Engine Engine = new(3);
        public readonly TrackSpline Spline = TrackSplineTests.Circle(40f);
        public readonly CSplineObjectMap Map;

        public Fixture(params (string Tag, float Tf)[] objects)
        {
            foreach (var (tag, tf) in objects)
            {
                var o = new SceneObject($"{tag}@{tf}") { Tag = tag };
                // Half a metre above the track: an object need not lie on the spline to be
                // assigned a slice.
                o.Transform.Position = Spline.Interpolate(tf) + new Vector3(0, 0.5f, 0);
            }
            Map = new SceneObject("RaceTrack").AddComponent<CSplineObjectMap>();
            Map.Spline = Spline;
            // Fifty slices of 0.02 lap, about 5 m each on this 251 m loop.
            Map.ForwardDivisionCount = 50;
            Map.Filters = new[] { CoinId, ItemId };
            // Paired by index with Filters: Coin maps to 1 and AttackAsset to 2. Objects with
            // another tag, such as Obstacle, are left out of the map.
            Map.FiltersTag = new[] { "Coin", "AttackAsset" };
            Map.Init();
            Map.LoadObjects();
        }

        public SceneObject Get(string name) => Engine.World.FindByName(name)!;
    }

    private static string[] Names(List<CSplineObject> list) => list.ConvertAll(o => o.Object!.Name).ToArray();

    [Fact]
    public void Scan_across_the_seam_returns_the_last_slices_then_the_first_and_only_the_asked_kinds()
    {
        var f = new Fixture(("Coin", 0.97f), ("Coin", 0.02f), ("Coin", 0.5f), ("AttackAsset", 0.99f), ("Obstacle", 0.98f));
        // From 0.95 a tenth of a lap reaches 1.05, which is 0.05 after the seam. Results come in
        // driving order, so the coin at 0.97 precedes the one at 0.02.
        var r = f.Map.ScanForward(0.95f, 0.1f * f.Spline.Length, new[] { CoinId });
        Assert.Equal(new[] { CoinId }, r.Keys.ToArray());
        Assert.Equal(new[] { "Coin@0.97", "Coin@0.02" }, Names(r[CoinId]));

        var both = f.Map.ScanForward(0.95f, 0.1f * f.Spline.Length, new[] { CoinId, ItemId });
        Assert.Equal(new[] { "AttackAsset@0.99" }, Names(both[ItemId]));

        // The stretch 0.30 to 0.34 is empty and 99 is no known id. Neither case throws or leaves a
        // key with an empty list.
        var none = f.Map.ScanForward(0.3f, 10f, new[] { CoinId, ItemId, 99 });
        Assert.Empty(none);

        // Reusing the caller's dictionary: lists are appended to, keys kept.
        var reuse = new Dictionary<int, List<CSplineObject>>();
        var coinIds = new[] { CoinId };
        // This first scan creates the list for the key. The measured scan below reuses it, and
        // clearing a List keeps its capacity, so nothing new is allocated.
        f.Map.ScanForward(0.45f, 0.1f * f.Spline.Length, coinIds, reuse);
        Assert.Equal(new[] { "Coin@0.5" }, Names(reuse[CoinId]));
        var list = reuse[CoinId];
        list.Clear();
        Assert.Equal(0, Allocations.Of(() =>
        {
            // The scan appends, so without clearing, the coin from an earlier scan would be listed
            // again.
            list.Clear();
            f.Map.ScanForward(0.45f, 0.1f * f.Spline.Length, coinIds, reuse);
        }));
        Assert.Same(list, reuse[CoinId]);
    }

    [Fact]
    public void Removing_an_object_that_moved_to_another_slice_fails_but_still_drops_its_map_component()
    {
        var f = new Fixture(("Coin", 0.2f), ("Coin", 0.6f));
        var stays = f.Get("Coin@0.2");
        var moves = f.Get("Coin@0.6");
        Assert.True(f.Map.Contains(stays));
        Assert.True(f.Map.IsExist(stays.GetComponent<CSplineObject>()));

        Assert.True(f.Map.RemoveEntry(stays));
        Assert.False(f.Map.Contains(stays));

        var mapped = moves.GetComponent<CSplineObject>()!;
        // Moves the coin from slice 30 to slice 40 without telling the map. Lookup goes by the
        // current position, so the old entry is no longer found.
        moves.Transform.Position = f.Spline.Interpolate(0.8f);
        Assert.False(f.Map.IsExist(mapped));
        Assert.False(f.Map.RemoveEntry(moves));
        // The failed removal leaves the stale entry in AllObjects even though the object loses its
        // map component.
        Assert.Contains(mapped, f.Map.AllObjects);
        // The components are checked after a tick, so the test does not require them to vanish
        // within RemoveEntry itself.
        f.Engine.Tick(0.02f);
        Assert.Null(moves.GetComponent<CSplineObject>());
        Assert.Null(stays.GetComponent<CSplineObject>());

        // Nothing to remove on an object the map never saw.
        Assert.False(f.Map.RemoveEntry(new SceneObject("Stranger")));
    }

    [Fact]
    public void Only_active_listed_objects_are_mapped_and_unknown_tags_are_refused()
    {
        var f = new Fixture(("Coin", 0.3f));
        var hidden = new SceneObject("Hidden coin", active: false) { Tag = "Coin" };
        hidden.Transform.Position = f.Spline.Interpolate(0.31f);
        // Loading a second time must skip the inactive coin and must not list the active one
        // twice.
        f.Map.Init();
        f.Map.LoadObjects();
        Assert.Single(f.Map.AllObjects);

        var dropped = new SceneObject("Dropped");
        dropped.Transform.Position = f.Spline.Interpolate(0.7f);
        Assert.False(f.Map.AddEntry("Region", dropped));
        Assert.Equal(-1, f.Map.TagToKey("Region"));
        // The tag is passed in and need not match the object, whose own Tag was never set. The
        // component's Key becomes the id paired with that tag.
        Assert.True(f.Map.AddEntry("AttackAsset", dropped));
        Assert.Equal(ItemId, dropped.GetComponent<CSplineObject>()!.Key);

        // The very end of an open spline falls in the last slice.
        Assert.Equal(new CSplineMapInd(49, 0), f.Map.TfToInd(1f));

        // One tag for two ids would make the lookup from tag to key ambiguous, so Init refuses it.
        f.Map.FiltersTag = new[] { "Coin", "Coin" };
        Assert.ThrowsAny<ArgumentException>(() => f.Map.Init());
    }

    [Fact]
    public void Clamp_holds_a_level_for_its_period_and_reports_values_outside_every_level()
    {
        var engine = new Engine.Engine(1);
        // Converts seconds to whole ticks, 0.2 s being 10. Rounding matters because a quotient
        // just under a whole number would lose a tick if truncated.
        void Advance(float seconds) { for (int i = 0; i < (int)MathF.Round(seconds / 0.02f); i++) engine.Tick(0.02f); }
        var clamp = new CClamp();
        clamp.AddLevel(0, 0f, 1f, 0.5f);
        clamp.AddLevel(1, 1f, 2f, 0.5f);
        var errors = new List<string>();
        // Limited to this thread so that errors logged by tests running in parallel do not end up
        // in the list.
        using var _ = Log.Subscribe((level, m) => { if (level == LogLevel.Error) errors.Add(m); }, thisThreadOnly: true);

        clamp.Update(0.5f);
        Assert.Equal(0, clamp.GetNormalizedValue());
        Advance(0.2f);
        // Only 0.2 s of the 0.5 s hold has passed, so level 0 stays. After 0.4 s more the same
        // value moves it to level 1.
        clamp.Update(1.5f);
        Assert.Equal(0, clamp.GetNormalizedValue()); // still held
        Advance(0.4f);
        clamp.Update(1.5f);
        Assert.Equal(1, clamp.GetNormalizedValue());
        Advance(0.6f);
        // 7 lies outside both levels: the current entry becomes null and one error is logged,
        // while the normalized value keeps the last level and the raw value is still stored.
        clamp.Update(7f);
        Assert.Null(clamp.CurrClampEntry);
        Assert.Equal(1, clamp.GetNormalizedValue());
        Assert.Equal(7f, clamp.GetastValue());
        Assert.Equal(new[] { "Clamp Entry Not Found" }, errors);
    }
}
