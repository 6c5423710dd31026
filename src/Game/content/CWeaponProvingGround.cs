using System.Numerics;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Game.app;
using RunRumble.Game.racers;
using RunRumble.Game.track;
using RunRumble.Game.weapons;

namespace RunRumble.Game.content;

/// <summary>
/// A straight road along +z for staging weapons away from the levels (the weapon showcase, the
/// weapon benchmark, tests): its race track with an object map that lists attack items, items laid
/// on it as a level lays them, and racers put on it.
/// </summary>
public static class CWeaponProvingGround
{
    /// <summary>The race track of an open straight from <paramref name="from"/> to <paramref name="to"/> metres along +z.</summary>
    public static CRaceTrack BuildTrack(World world, float from, float to)
    {
        var spline = new TrackSpline(new[] { new Vector3(0, 0, from), new Vector3(0, 0, (from + to) * 0.5f), new Vector3(0, 0, to) }, closed: false);
        var trackObj = new SceneObject("RaceTrack", active: false, world: world) { Tag = CProductSpecificItemTags.RaceTrack };
        new SceneObject("Path", trackObj.Transform, world: world).AddComponent<TrackSplinePath>().Spline = spline;
        var map = trackObj.AddComponent<CSplineObjectMap>();
        map.Filters = new[] { CLevelSceneBuilder.AttackItemKey };
        map.FiltersTag = new[] { CProductSpecificItemTags.AttackItems };
        var track = trackObj.AddComponent<CRaceTrack>();
        map.Init();
        trackObj.SetActive(true);
        track.SetRaceEndParams(new CRaceEndParams { LoopCount = 1 });
        return track;
    }

    /// <summary>An item lying at <paramref name="at"/>, listed on the track; with its model when <paramref name="with_model"/>.</summary>
    public static SceneObject LayItem(CRaceTrack track, EAttackItemType kind, Vector3 at, bool with_model)
    {
        var world = track.World;
        var obj = new SceneObject("Item " + kind, world: world) { Tag = CProductSpecificItemTags.AttackItems };
        obj.Transform.Position = at;
        var trigger = obj.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.6f;
        obj.AddComponent<CAttackAssetCollectable>();
        obj.AddComponent<CAttackItem>().ItemType = kind;
        if (with_model)
        {
            var model = new SceneObject("Model", obj.Transform, world: world);
            var mr = model.AddComponent<MeshRenderer>();
            mr.Mesh = procedural.WeaponModels.Get(kind);
            mr.Material = procedural.WeaponModels.MaterialFor(kind);
        }
        track.GetSplineObjectMap()?.AddEntry(CProductSpecificItemTags.AttackItems, obj);
        return obj;
    }

    /// <summary>Registers the racers with the track, switches them on and starts their race.</summary>
    public static void StartRacers(CRaceTrack track, List<CRacerBase> racers)
    {
        track.SetAllRacers(racers);
        foreach (var r in racers)
        {
            r.SetRaceTrack(track);
            r.SceneObject.SetActive(true);
        }
        foreach (var r in racers) r.StartRace(true);
    }
}
