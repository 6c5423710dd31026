using System.Numerics;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Game.ai;
using RunRumble.Game.app;
using RunRumble.Game.content;
using RunRumble.Game.racers;
using RunRumble.Game.track;
using RunRumble.Game.weapons;

namespace RunRumble.Tests.Weapons;

/// <summary>A racer that runs at a set velocity (and may swerve), counting the weapons that hit it.</summary>
internal sealed class Runner : CRacerBase
{
    public Vector3 Velocity;
    /// <summary>Sideways speed (m/s, to +x) switched on after <see cref="SwerveAfterSec"/>.</summary>
    public float SwerveSpeed;
    public float SwerveAfterSec = float.MaxValue;
    public int WeaponHits;
    private float _t;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        float dt = Time.DeltaTime;
        _t += dt;
        var v = Velocity;
        if (_t > SwerveAfterSec) v.X += SwerveSpeed;
        Transform.Position += v * dt;
        Speed = Velocity.Length();
    }

    public override void OnWeaponHit(CWeaponBase weapon)
    {
        WeaponHits++;
        base.OnWeaponHit(weapon);
    }
}

/// <summary>
/// A straight 1 km track along +z with its race track and object map, the scene's pooled weapon
/// templates, and helpers to place runners and hand them items the way the track does.
/// </summary>
internal sealed class WeaponFixture
{
    public const float Dt = 1f / 60f;
    public readonly Engine.Engine Engine;
    public readonly TrackSpline Spline;
    public readonly CRaceTrack Track;
    public readonly CSplineObjectMap Map;
    public readonly CWeaponTemplates Templates;
    public readonly List<CRacerBase> All = new();

    public WeaponFixture(ulong seed = 7)
    {
        Engine = new Engine.Engine(seed);
        Track = CWeaponProvingGround.BuildTrack(Engine.World, 0f, 1000f);
        Map = Track.GetSplineObjectMap()!;
        Spline = Track.GetSpline()!;
        Templates = CWeaponSceneSetup.Build(Engine.World);
    }

    public Vector3 At(float distance, float right = 0f) => new(right, 0f, distance);

    public T Add<T>(string name, float distance, float right = 0f) where T : CRacerBase, new()
    {
        var obj = new SceneObject(name, active: false) { Tag = CProductSpecificItemTags.AIPlayer };
        obj.Transform.Position = At(distance, right);
        var racer = obj.AddComponent<T>();
        racer.Name = name;
        All.Add(racer);
        return racer;
    }

    public Runner Runner(string name, float distance, float speed = 0f, float right = 0f)
    {
        var r = Add<Runner>(name, distance, right);
        r.Velocity = new Vector3(0f, 0f, speed);
        return r;
    }

    public void Register()
    {
        Track.SetAllRacers(All);
        foreach (var r in All)
        {
            r.SetRaceTrack(Track);
            r.SceneObject.SetActive(true);
        }
        Engine.Tick(Dt);
        foreach (var r in All) r.StartRace(true);
        Engine.Tick(Dt); // a racing frame: the racers' animation state lets them take items
    }

    /// <summary>An item lying on the track, listed in the map, as a level places it.</summary>
    public SceneObject LayItem(EAttackItemType kind, Vector3 at) => CWeaponProvingGround.LayItem(Track, kind, at, with_model: false);

    /// <summary>Puts an item in the racer's hands as a pick-up does, picked up long enough ago to be used.</summary>
    public CAttackItem Give(CRacerBase racer, EAttackItemType kind)
    {
        var obj = LayItem(kind, racer.Transform.Position + new Vector3(0f, 0.8f, 0f));
        racer.OnAttackAssetHit(obj.GetComponent<Collider>()!);
        var item = obj.GetComponent<CAttackItem>()!;
        Assert.Contains(obj, racer.AttackItems);
        item.CaptureTimeSec -= 1f;
        return item;
    }

    public void RunFor(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) Engine.Tick(Dt);
    }

    /// <summary>Runs until <paramref name="done"/> holds or the time is up; true when it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            Engine.Tick(Dt);
            if (done()) return true;
        }
        return false;
    }

    /// <summary>
    /// Idle clones are handed out in turn: launches items of the kind (ending each flight at once)
    /// until <paramref name="wanted"/> comes round again, and returns it in flight.
    /// </summary>
    public CWeaponBase LaunchUntil(CRacerBase racer, EAttackItemType kind, CWeaponBase wanted)
    {
        CWeaponBase? again = null;
        for (int i = 0; i < 8 && again != wanted; i++)
        {
            again?.ReturnToPool();
            Give(racer, kind);
            racer.UseCurrentItemOnForwardPlayers();
            again = Assert.Single(InFlight(kind));
        }
        Assert.Same(wanted, again);
        return again!;
    }

    /// <summary>The weapons of a kind in flight now.</summary>
    public List<CWeaponBase> InFlight(EAttackItemType kind)
    {
        var list = new List<CWeaponBase>();
        foreach (var w in Engine.World.FindComponents<CWeaponBase>())
            if (w.AttackItemType == kind && w.IsLaunched && w.SceneObject.ActiveInHierarchy) list.Add(w);
        return list;
    }
}
