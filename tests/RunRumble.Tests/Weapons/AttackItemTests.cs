/*
 * Checks the life of an attack item in a racer's hands: picking it up, aiming and launching it,
 * losing it to a blow, and picking it up again off the road. Each racing test places its runners
 * first and then calls Register, which hands them the track, activates them and ticks the engine
 * into a race. Items given through the fixture come already old enough to use. Many tests call the
 * racer's methods directly between ticks, so an outcome does not depend on physics; only the
 * landing and re-pick-up test lets the simulation deliver the contacts.
 */
using System.Numerics;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Scene;
using RunRumble.Game.animation;
using RunRumble.Game.app;
using RunRumble.Game.control;
using RunRumble.Game.racers;
using RunRumble.Game.track;
using RunRumble.Game.weapons;

namespace RunRumble.Tests.Weapons;

/// <summary>An animation controller that refuses to let go of the first item it is asked to drop.</summary>
internal sealed class StubbornBackpack : Component, IAnimatable
{
    /// <summary>
    /// Counts calls rather than refusals: it goes down on each one, so the default 1 gives false on
    /// the first call and true on those after it.
    /// </summary>
    public int Refusals = 1;
    public readonly List<string> Calls = new();
    public bool CanMove { get; set; } = true;
    public SActiveAnimations Active = new(EAnimation.Run, EAnimation.Inactive);
    public SActiveAnimations GetActiveAnimations() => Active;
    public void SetActiveAnimations(SActiveAnimations a) => Active = a;
    public void Run(EDirection direction) { }
    public void Run(EDirection direction, float speed) { }
    public void WalkBlockedEnter() { }
    public void WalkBlockedExit() { }
    public void Sprint() { }
    public void SetAnimationSpeed(float speed) { }
    public void Idle() { }
    public void PickUp(SceneObject obj) => Calls.Add("PickUp");
    public void Throw(EDirection direction, SceneObject obj) => Calls.Add("Throw " + direction);
    /// <summary>
    /// Compares the count before lowering it: with 1 the first call tests 1 &lt;= 0 and refuses,
    /// the second tests 0 &lt;= 0 and lets go.
    /// </summary>
    public bool RemoveObjectFromBackpack(SceneObject obj) => Refusals-- <= 0;
}

public class AttackItemTests
{
    [Theory]
    [InlineData("takes", true)]
    [InlineData("not capturable", false)]
    [InlineData("not on the track", false)]
    [InlineData("busy throwing", false)]
    [InlineData("not running", false)]
    public void A_racer_picks_up_only_a_listed_capturable_item_while_its_animation_allows(string situation, bool taken)
    {
        var f = new WeaponFixture();
        var racer = f.Runner("Racer", 100f);
        var anim = racer.SceneObject.AddComponent<StubbornBackpack>();
        f.Register();
        // Swapped in after Register, so the race start runs without it and the tick below is the
        // racer's first frame with this animation state.
        racer.CharacterAnimController = anim;
        if (situation == "busy throwing") anim.Active = new SActiveAnimations(EAnimation.Run, EAnimation.Throw);
        if (situation == "not running") anim.Active = new SActiveAnimations(EAnimation.Fall, EAnimation.Inactive);
        f.Engine.Tick(WeaponFixture.Dt);
        // Laid after the last tick, so the direct call below is the first contact the racer gets
        // with it, and the map or the capturable flag can still be changed beforehand.
        var item = f.LayItem(EAttackItemType.Cake, racer.Transform.Position);
        var scale = item.Transform.LocalScale;
        if (situation == "not capturable") item.GetComponent<CAttackItem>()!.IsCapturable = false;
        if (situation == "not on the track") f.Map.RemoveEntry(item);

        racer.OnAttackAssetHit(item.GetComponent<Collider>()!);

        Assert.Equal(taken, racer.AttackItems.Contains(item));
        if (!taken) return;
        Assert.False(f.Map.Contains(item));
        Assert.False(item.GetComponent<Collider>()!.Enabled);
        // The item shrinks to half of its own size on the track, hence the scale noted before the
        // pick-up.
        Assert.Equal(scale * 0.5f, item.Transform.LocalScale);
        Assert.Equal(new[] { "PickUp" }, anim.Calls);
        // A second racer touching it in the same step finds it gone.
        var other = f.Runner("Other", 100f);
        // This runner joined after Register, so it must be activated and made eligible by hand;
        // otherwise its empty hands would prove nothing about the item being gone.
        other.SceneObject.SetActive(true);
        other.MakeElligableToPickupObject();
        other.OnAttackAssetHit(item.GetComponent<Collider>()!);
        Assert.Empty(other.AttackItems);
    }

    [Theory]
    [InlineData(true, new float[] { 20f, 45f }, 45f)]   // ahead: the farther of two in range
    [InlineData(true, new float[] { 20f, 60f }, 20f)]   // one out of range
    [InlineData(false, new float[] { -10f, -40f }, -10f)] // behind: the nearer
    [InlineData(false, new float[] { 30f, -55f }, null)] // nobody behind within 50 m
    public void Items_aim_at_the_farthest_rival_ahead_or_the_nearest_behind_within_fifty_metres(bool forward, float[] gaps, float? chosen)
    {
        var f = new WeaponFixture();
        var racer = f.Runner("Racer", 200f);
        var rivals = new List<Runner>();
        // Gaps are metres along the track from the racer at 200 m, negative behind: -40 puts a
        // rival at 160 m, and -55 puts one at 145 m, beyond reach.
        for (int i = 0; i < gaps.Length; i++) rivals.Add(f.Runner("Rival" + i, 200f + gaps[i]));
        f.Register();
        f.Give(racer, EAttackItemType.Oil);

        Assert.True(forward ? racer.UseCurrentItemOnForwardPlayers() : racer.UseCurrentItemOnBackwardPlayers(EAttackItemLaunchType.Throw));

        var oil = Assert.Single(f.InFlight(EAttackItemType.Oil));
        var target = oil.GetTargetRacer();
        if (chosen == null)
        {
            // Without a rival the weapon still gets an object to fly at, only no racer: 200 - 50 =
            // 150 along z.
            Assert.Null(target);
            // A point on the track 50 m back, 1 m above it.
            var p = oil.TargetObject!.Transform.Position;
            Assert.Equal(150f, p.Z, 1);
            Assert.Equal(1f, p.Y, 2);
        }
        else
        {
            // Rivals were added in the order of the gaps, so the index of the chosen gap is also
            // the index of its runner.
            Assert.Same(rivals[Array.IndexOf(gaps, chosen.Value)], target);
            Assert.Same(target!.HeadAimPoint(), oil.TargetObject);
        }
    }

    [Fact]
    public void With_nobody_ahead_a_throw_flies_at_a_point_fifty_metres_down_the_track()
    {
        var f = new WeaponFixture();
        var racer = f.Runner("Racer", 300f);
        f.Register();
        f.Give(racer, EAttackItemType.Hammer);
        Assert.True(racer.UseCurrentItemOnForwardPlayers());
        var hammer = Assert.Single(f.InFlight(EAttackItemType.Hammer));
        Assert.Null(hammer.GetTargetRacer());
        // The racer stands at 300 m, so the point lies at 300 + 50 = 350, with 5 cm allowed for
        // sampling the track.
        Assert.Equal(new Vector3(0f, 1f, 350f), hammer.TargetObject!.Transform.Position, new Vec3Near(0.05f));
    }

    [Fact]
    public void An_item_cannot_be_used_for_half_a_second_after_it_was_picked_up()
    {
        var f = new WeaponFixture();
        var racer = f.Runner("Racer", 100f);
        f.Runner("Rival", 120f);
        f.Register();
        var item = f.Give(racer, EAttackItemType.Watermelon);
        // Give moves the capture time one second back to make the item usable; stamping it with
        // the present time brings the wait back.
        item.CaptureTimeSec = CTime.GetInstance().GetTime();

        f.RunFor(0.45f);
        // Both directions are refused at 0.45 s, and neither refusal may consume the item, or the
        // use at 0.55 s would have nothing to launch.
        Assert.False(racer.UseCurrentItemOnForwardPlayers());
        Assert.False(racer.UseCurrentItemOnBackwardPlayers(EAttackItemLaunchType.Throw));
        f.RunFor(0.1f);
        Assert.True(racer.UseCurrentItemOnForwardPlayers());
        Assert.Empty(racer.AttackItems);
        Assert.Equal(1, racer.ItemsUsed);
    }

    [Fact]
    public void A_maker_without_an_item_or_a_target_says_so_and_makes_nothing_but_the_item_is_still_used_up()
    {
        var f = new WeaponFixture();
        var racer = f.Runner("Racer", 100f);
        f.Register();
        var lines = new List<string>();
        // Listening to this thread only keeps lines logged by tests running in parallel out of the
        // list; the subscription ends with the test.
        using var _ = Log.Subscribe((_, m) => lines.Add(m), thisThreadOnly: true);

        racer.SpawnMissileWeapon(null, racer.SceneObject, out var none);
        Assert.Null(none);
        Assert.Contains("No Attack Item", lines);

        var item = f.Give(racer, EAttackItemType.Egg);
        // The missing target is noticed only after the item has been spent: nothing is launched,
        // yet the item leaves the racer's hands and is switched off.
        Assert.Null(racer.SpawnNextItem(item, null));
        Assert.Contains("Choose Target First", lines);
        Assert.Empty(racer.AttackItems);
        Assert.False(item.SceneObject.ActiveSelf);
        Assert.Empty(f.InFlight(EAttackItemType.Egg));

        // Dropped and lane kinds need no target.
        var banana = f.Give(racer, EAttackItemType.Banana);
        Assert.NotNull(racer.SpawnNextItem(banana, null));
    }

    [Fact]
    public void A_blow_knocks_out_at_most_the_items_the_backpack_lets_go_and_they_fly_up_and_ahead()
    {
        var f = new WeaponFixture();
        var racer = f.Runner("Racer", 100f, speed: 12f);
        var anim = racer.SceneObject.AddComponent<StubbornBackpack>();
        f.Register();
        racer.CharacterAnimController = anim;
        var first = f.Give(racer, EAttackItemType.Bag);
        var second = f.Give(racer, EAttackItemType.Slipper);

        Assert.Equal(1, racer.DropAttackItems(2)); // the first try is refused and counts; the second lets go of the slipper
        Assert.Equal(new[] { first.SceneObject }, racer.AttackItems);
        var body = second.GetComponent<Rigidbody>()!;
        // The drop gives 5 m/s at 60 degrees, 4.33 up and 2.5 ahead, to which the racer's own 12
        // and a further 10 are added along the track: 24.5 m/s ahead.
        var expected = new Vector3(0f, 5f * MathF.Sin(MathF.PI / 3f), 5f * MathF.Cos(MathF.PI / 3f) + 12f + 10f);
        Assert.Equal(expected, body.Velocity, new Vec3Near(0.01f));
        // From here physics carries the item: it falls, collides as a solid body and is no longer
        // attached to the racer. It stays uncapturable so that nobody can take it in mid-air.
        Assert.True(body.UseGravity && !body.IsKinematic);
        Assert.False(second.GetComponent<Collider>()!.IsTrigger);
        Assert.False(second.IsCapturable);
        Assert.Null(second.Transform.Parent);
    }

    [Fact]
    public void A_knocked_out_item_lands_on_the_road_once_and_another_racer_picks_it_up()
    {
        var f = new WeaponFixture();
        var racer = f.Runner("Racer", 100f, speed: 8f);
        var chaser = f.Runner("Chaser", 60f, speed: 8f);
        var road = new SceneObject("RoadTileColliderPlane") { Tag = CProductSpecificItemTags.RoadTileColliderPlane };
        // Half of the 0.1 m thickness below zero puts the road's surface at y = 0, and 500 m
        // either side of the centre covers the whole 1 km track.
        road.Transform.Position = new Vector3(0f, -0.05f, 500f);
        road.AddComponent<BoxCollider>().Size = new Vector3(12f, 0.1f, 1000f);
        f.Register();
        var item = f.Give(racer, EAttackItemType.Cake);

        Assert.Equal(1, racer.DropAttackItems(1));
        // Becoming capturable is the sign of landing. By then the item must be listed in the map
        // and be a trigger again, as pick-ups require, and its drop controller must be off so that
        // it lands only once.
        Assert.True(f.RunUntil(() => item.IsCapturable, 3f), "the item never landed");
        Assert.True(f.Map.Contains(item.SceneObject));
        Assert.True(item.GetComponent<Collider>()!.IsTrigger);
        Assert.False(item.GetComponent<CAttackItemDropController>()!.Enabled);

        // The chaser runs through it.
        var at = item.Transform.Position;
        // Three metres behind the item and in line with it, at 8 m/s, the chaser arrives in under
        // 0.4 s, well inside the 2 s limit.
        chaser.Transform.Position = new Vector3(at.X, 0f, at.Z - 3f);
        // The racer that dropped the item is moved far off and stopped, so it cannot take the item
        // back first.
        racer.Transform.Position = new Vector3(0f, 0f, 900f);
        racer.Velocity = Vector3.Zero;
        Assert.True(f.RunUntil(() => chaser.AttackItems.Contains(item.SceneObject), 2f), "the chaser never picked it up");
        Assert.Equal(1, CWeaponStats.Of(f.Engine).PickedUpAfterDrop);
    }

    [Fact]
    public void The_launch_family_follows_the_kind_and_only_a_lasso_is_swung()
    {
        // Walks the whole enum, so a newly added kind is checked too and must be thrown unless
        // this test is changed.
        foreach (var kind in Enum.GetValues<EAttackItemType>())
        {
            var item = new CAttackItem { ItemType = kind };
            Assert.Equal(kind == EAttackItemType.Lasso ? EAttackItemLaunchType.Lasso : EAttackItemLaunchType.Throw, item.GetAttackItemLaunchType());
        }
    }
}

/// <summary>
/// Lets Assert.Equal accept vectors whose distance is at most the tolerance, in the unit of the
/// values compared.
/// </summary>
internal sealed class Vec3Near : IEqualityComparer<Vector3>
{
    private readonly float _tol;
    public Vec3Near(float tol) => _tol = tol;
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= _tol;
    /// <summary>
    /// Vectors that count as equal must share a hash, and no hash built from the coordinates can
    /// promise that for a tolerance, so all get the same one.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
