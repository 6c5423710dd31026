/*
 * Covers the item outlines, the effect manager's weapon lookup and pooled effects, in three test
 * classes. The effect manager asks the weapon set-up for its templates at the time of the call, so
 * tests fill or swap slots after the manager exists and expect the new object back. Registries
 * belong to an engine, and the static Instance follows whichever engine is current.
 */
using RunRumble.Tests.Track;
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Game.fx;
using RunRumble.Game.weapons;

namespace RunRumble.Tests.Fx;

public sealed class EffectRegistryTests
{
    /// <summary>
    /// Sixteen exact steps make one second, so tick counts below read as seconds times 16.
    /// </summary>
    private const float Dt = 1f / 16f;

    [Fact]
    public void The_outline_manager_outlines_every_mesh_of_its_item_and_switches_them_once()
    {
        var engine = new Engine.Engine(1);
        // Stays inactive until its children exist, so the outline manager sees both meshes when it
        // starts.
        var item = new SceneObject("Cake", active: false);
        item.AddComponent<MeshRenderer>();
        new SceneObject("Cherry", item.Transform).AddComponent<MeshRenderer>();
        new SceneObject("Label", item.Transform); // no mesh: no outline
        var outline = item.AddComponent<COutlineManager>();
        item.SetActive(true);

        Assert.Equal(2, outline.Outlines.Count);
        Assert.All(outline.Outlines, o => Assert.False(o.Enabled));
        outline.SetEnable(true);
        Assert.All(outline.Outlines, o => Assert.True(o.Enabled));
        outline.Outlines[0].Enabled = false; // a second "on" is no change and touches nothing
        outline.SetEnable(true);
        Assert.False(outline.Outlines[0].Enabled);
        outline.SetEnable(false);
        Assert.All(outline.Outlines, o => Assert.False(o.Enabled));

        var copy = engine.World.Clone(item);
        Assert.Equal(2, copy.GetComponent<COutlineManager>()!.Outlines.Count); // a clone keeps one outline per mesh
        // The clone already carries the copied outline, so its manager has to take that one over
        // instead of adding another.
        Assert.Single(copy.GetComponents<MeshOutline>());
    }

    [Fact]
    public void Every_attack_item_kind_has_its_own_weapon_slot_and_each_engine_its_own_registry()
    {
        var engine = new Engine.Engine(1);
        var mgr = new SceneObject("Effects").AddComponent<CEffectManager>();
        Assert.Null(mgr.GetWeaponTemplate(EAttackItemType.Cake)); // no weapon set-up: empty slots, no failure
        // A kind outside the enum is a caller's mistake and throws, unlike a known kind with an
        // empty slot, which gives null.
        Assert.Throws<ArgumentOutOfRangeException>(() => mgr.GetWeaponTemplate((EAttackItemType)99));

        var weapons = new SceneObject("Weapons").AddComponent<CWeaponTemplates>();
        var slots = new Dictionary<EAttackItemType, SceneObject>();
        foreach (var kind in Enum.GetValues<EAttackItemType>())
        {
            slots[kind] = new SceneObject(kind.ToString(), active: false);
            // The enum's numeric value is the slot index, so a new kind needs a slot at its own
            // value.
            weapons.Weapons[(int)kind] = slots[kind];
        }
        foreach (var kind in Enum.GetValues<EAttackItemType>()) Assert.Same(slots[kind], mgr.GetWeaponTemplate(kind));
        Assert.Same(slots[EAttackItemType.Missile], mgr.MissleWeapon);
        Assert.Same(slots[EAttackItemType.ShoeHighHeel], mgr.HighHeelWeapon);
        Assert.Same(mgr, CEffectManager.Instance);
        Assert.Same(mgr, CEffectManagerBase.EffectManagerBaseInstance);

        // Creating a second engine makes it current. Instance then looks there and finds nothing,
        // while Of still reaches the first engine's manager.
        var other = new Engine.Engine(2);
        Assert.Null(CEffectManager.Instance);
        Assert.Same(mgr, CEffectManager.Of(engine));
        _ = other;
    }

    [Fact]
    public void The_fail_emoji_is_four_times_its_size_at_the_spot_and_goes_after_thirty_seconds()
    {
        var engine = new Engine.Engine(1);
        var mgr = new SceneObject("Effects").AddComponent<CEffectManager>();
        mgr.FailEmoji = new SceneObject("Sad", active: false);
        mgr.FailEmoji.Transform.LocalScale = new Vector3(0.5f);
        var emoji = mgr.StartFailEmojiEffect(new Vector3(1, 2, 3))!;
        // 0.5 times 4 is 2 on each axis, which shows that the effect scales the template's own
        // size rather than setting a fixed one.
        Assert.Equal(new Vector3(2f), emoji.Transform.LocalScale);
        Assert.Equal(new Vector3(1, 2, 3), emoji.Transform.Position);
        // 464 ticks reach 29 s with the emoji still showing; the 32 below pass 30 s and reach 31.
        for (int i = 0; i < 29 * 16; i++) engine.Tick(Dt);
        Assert.True(emoji.ActiveSelf);
        for (int i = 0; i < 2 * 16; i++) engine.Tick(Dt);
        // The emoji is switched off, not destroyed, so its object can still be queried here.
        Assert.False(emoji.ActiveSelf);
    }

    [Fact]
    public void Pooled_sparkles_burst_and_go_back_for_reuse()
    {
        var engine = new Engine.Engine(1);
        var mgr = CEffectContent.BuildEffectManager(engine.World, null);
        engine.Tick(Dt);
        var first = mgr.PlayCoinSparkle(new Vector3(0, 1, 5))!;
        engine.Tick(Dt);
        var ps = first.GetComponent<ParticleSystem>()!;
        Assert.Equal(ps.BurstCount, ps.ParticleCount);
        Assert.Equal(new Vector3(0, 1, 5), first.Transform.Position);
        for (int i = 0; i < 16; i++) engine.Tick(Dt);
        Assert.False(first.ActiveSelf);

        // The play above has already done the first-time work, so the measurement covers repeated
        // plays and their ticks. The expected zero means that even one object allocated per play
        // would fail the test.
        long bytes = Allocations.Of(() =>
        {
            for (int k = 0; k < 4; k++)
            {
                mgr.PlayCoinSparkle(new Vector3(k, 1, 0));
                engine.Tick(Dt);
            }
        });
        Assert.Equal(0, bytes);
    }
}

/// <summary>
/// Follows the outline through a player's item list: the item added last is the next one to throw,
/// so it is lit until another is added or it is removed.
/// </summary>
public sealed class TopItemOutlineTests
{
    [Fact]
    public void Only_the_human_racers_next_item_is_outlined_and_the_outline_leaves_with_it()
    {
        var f = new RaceFixture();
        var player = f.Add<Game.racers.CPlayer>("Player", 0.1f);
        f.Register();
        new SceneObject("Outliner").AddComponent<CTopItemOutline>();

        SceneObject Item(string name)
        {
            // Parented to the player and given a mesh, so there is something to outline.
            var o = new SceneObject(name, player.Transform);
            o.AddComponent<MeshRenderer>();
            return o;
        }
        // False both when the item has no outline component yet and when it has one that is
        // disabled.
        bool Lit(SceneObject o) => o.GetComponent<MeshOutline>() is { Enabled: true };

        var cake = Item("Cake");
        player.GetAttackItems().Add(cake);
        // The outline is updated while the race runs, so each change to the list needs a short run
        // before it is checked.
        f.RunFor(0.05f);
        Assert.True(Lit(cake));

        var egg = Item("Egg");
        player.GetAttackItems().Add(egg);
        f.RunFor(0.05f);
        Assert.True(Lit(egg));
        Assert.False(Lit(cake));

        player.GetAttackItems().Remove(egg); // thrown
        f.RunFor(0.05f);
        Assert.False(Lit(egg));
        Assert.True(Lit(cake));
    }
}

/// <summary>
/// Checks that the effect manager reads templates and audio holder through to the weapon set-up,
/// both after a full scene build and after they are replaced.
/// </summary>
public sealed class WeaponRegistryBridgeTests
{
    [Fact]
    public void The_effect_registry_hands_out_the_weapons_the_weapon_set_up_holds_now()
    {
        var engine = new Engine.Engine(1);
        var app = new SceneObject("App", active: false);
        var cam = new SceneObject("Main Camera", app.Transform);
        cam.AddComponent<Camera>();
        Game.app.CRaceSceneSetup.EquipMainCamera(cam);
        var weapons = Game.content.CWeaponSceneSetup.Build(engine.World);
        // Switched on after the camera is equipped and the weapons are built; the tick that
        // follows lets the components start before the registries are compared.
        app.SetActive(true);
        engine.Tick(1f / 16f);

        var mgr = CEffectManager.Of(engine)!;
        foreach (var kind in Enum.GetValues<EAttackItemType>())
            Assert.Same(weapons.Get(kind), mgr.GetWeaponTemplate(kind));
        Assert.Same(weapons.VirtualTarget, mgr.VirtualTarget);
        Assert.Same(weapons.HitAudioHolder, mgr.HitAudioHolder);

        // A template swapped after the race started is what both registries hand out: there is no second copy to go stale.
        var swapped = new SceneObject("Other egg", active: false);
        weapons.Weapons[(int)EAttackItemType.Egg] = swapped;
        // Clearing the holder makes the effect manager fall back to its own audio source, which
        // the last check expects.
        weapons.HitAudioHolder = null;
        Assert.Same(swapped, mgr.GetWeaponTemplate(EAttackItemType.Egg));
        Assert.Same(mgr.AudioSourceHolder, mgr.HitAudioHolder); // without the weapons' holder, the effects' own
    }
}
