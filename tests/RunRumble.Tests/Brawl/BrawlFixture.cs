using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Game.ai;
using RunRumble.Game.animation;
using RunRumble.Game.app;
using RunRumble.Game.control;
using RunRumble.Game.racers;
using RunRumble.Game.ui;
using RunRumble.Game.weapons;
using RunRumble.Tests.Track;

namespace RunRumble.Tests.Brawl;

/// <summary>A racer that stands where it is put, carries a number of items, and may stand in for the human.</summary>
internal sealed class BrawlRacer : CRacerBase
{
    public bool Human;
    public int Items;
    public readonly List<CWeaponBase> MissileRewards = new();

    public override bool IsOrganicPlayer() => Human;

    public override int DropAttackItems(int item_count)
    {
        int dropped = Math.Min(item_count, Items);
        Items -= dropped;
        return dropped;
    }

    public override void RewardMissileHit(CRacerBase hitted, CWeaponBase wpn) => MissileRewards.Add(wpn);
}

/// <summary>An animation controller that plays the base animation the test says and records the blows asked of it.</summary>
internal sealed class BrawlAnimator : Component, IAnimatable
{
    public SActiveAnimations Active = new(EAnimation.Run, EAnimation.Inactive);
    public readonly List<string> Calls = new();

    public bool CanMove { get; set; } = true;
    public SActiveAnimations GetActiveAnimations() => Active;
    public void SetActiveAnimations(SActiveAnimations active_animations) => Active = active_animations;
    public void Run(EDirection direction) { }
    public void Run(EDirection direction, float speed) { }
    public void WalkBlockedEnter() { }
    public void WalkBlockedExit() { }
    public void Sprint() { }
    public void SetAnimationSpeed(float speed) { }
    public void Idle() { }
    public void Punch(EDirection direction) => Calls.Add("Punch " + direction);
    public void Kick() => Calls.Add("Kick");
    public void Slide() => Calls.Add("Slide");
    public void ReceiveHit(EDirection direction) => Calls.Add("ReceiveHit " + direction);
    public void Fall(EDirection direction) => Calls.Add("Fall " + direction);
    public void Slip() => Calls.Add("Slip");
}

/// <summary>The HUD, recording the achievements it is asked to show.</summary>
internal sealed class RecordingHud : CProductSpecificGamePlayUI
{
    public readonly List<int> HitAchievements = new();
    public readonly List<string> Texts = new();

    public override void ShowHitAchivement(int successive_hit_count)
    {
        HitAchievements.Add(successive_hit_count);
        base.ShowHitAchivement(successive_hit_count);
    }

    public override void ShowDroppedOherPlayerItem(string other_player_name)
    {
        base.ShowDroppedOherPlayerItem(other_player_name);
        Texts.Add(AchivementTextShown);
    }
}

/// <summary>A weapon that counts the hit effects it was asked for.</summary>
internal sealed class TestWeapon : CWeaponBase
{
    public int HitEffects;
    public override void CreateHitEffect() => HitEffects++;
}

/// <summary>
/// Two racers racing on the race fixture's circle, facing along +z: the victim at the origin of its
/// own frame and the attacker one metre behind it. Each carries a punch-receive behaviour and a
/// recording animation controller; the HUD and haptics are recording ones.
/// </summary>
internal sealed class BrawlFixture
{
    public readonly RaceFixture Race = new();
    public readonly BrawlRacer Attacker, Victim;
    public readonly BrawlAnimator AttackerAnim, VictimAnim;
    public readonly RecordingHud Hud;
    public readonly CountingHaptics Haptics;

    public BrawlFixture(bool human_attacker = false, bool human_victim = false)
    {
        var ui = new SceneObject("RecordingHud");
        Hud = ui.AddComponent<RecordingHud>();
        var hapticsObj = new SceneObject("Haptics", active: false);
        Haptics = hapticsObj.AddComponent<CountingHaptics>();
        hapticsObj.AddComponent<CVibrationManager>().VibrationImplemtorComponent = Haptics;
        hapticsObj.SetActive(true);

        Attacker = Make("Attacker", human_attacker, out AttackerAnim);
        Victim = Make("Victim", human_victim, out VictimAnim);
        Race.Register();
        Place(Victim, Vector3.Zero);
        Place(Attacker, new Vector3(0f, 0f, -1f));
        Attacker.StartRace(true);
        Victim.StartRace(true);
    }

    private BrawlRacer Make(string name, bool human, out BrawlAnimator anim)
    {
        var racer = Race.Add<BrawlRacer>(name, 0.1f);
        racer.Human = human;
        racer.Name = name;
        racer.SceneObject.AddComponent<CPunchReceiveBehaviour>();
        racer.SceneObject.AddComponent<Engine.Audio.AudioSource>();
        anim = racer.SceneObject.AddComponent<BrawlAnimator>();
        racer.CharacterAnimController = anim;
        return racer;
    }

    /// <summary>Puts a racer at <paramref name="p"/> (metres from the victim's spot), facing +z.</summary>
    public void Place(CRacerBase racer, Vector3 p)
    {
        racer.Transform.Position = new Vector3(300f, 0f, 300f) + p;
        racer.Transform.Rotation = Quaternion.Identity;
    }

    public void RunFor(float seconds) => Race.RunFor(seconds);

    public TestWeapon Weapon(EAttackItemType type, CRacerBase? launcher, Vector3 from)
    {
        var obj = new SceneObject("Weapon " + type);
        obj.Transform.Position = Victim.Transform.Position + from;
        var w = obj.AddComponent<TestWeapon>();
        w.AttackItemType = type;
        w.Launcher = launcher?.SceneObject;
        return w;
    }
}
