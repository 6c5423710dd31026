using System.Numerics;
using RunRumble.Engine.Navigation;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Game.ai;
using RunRumble.Game.app;
using RunRumble.Game.racers;
using RunRumble.Game.track;
using RunRumble.Tests.Track;

namespace RunRumble.Tests.AI;

/// <summary>Records what a computer racer tells the behaviour that asked for a waypoint.</summary>
internal sealed class RecordingNotifier : IWaypointNotifier
{
    public readonly List<CWaypoint> Reached = new();
    public readonly List<CWaypoint> Aborted = new();
    public void NotifyTargetReached(CWaypoint wp) => Reached.Add(wp);
    public void NotifyTargetAborted(CWaypoint currentWaypoint) => Aborted.Add(currentWaypoint);
}

/// <summary>A computer racer whose way-finding always fails, recording every point it tried.</summary>
internal sealed class NoWayAI : CAIPlayer
{
    public readonly List<Vector3> Tried = new();

    protected override bool CalculatePathTo(Vector3 target, NavPath path)
    {
        Tried.Add(target);
        return false;
    }
}

/// <summary>
/// The race fixture's circular track (radius 40 m, about 251 m a lap, a right-hand loop) with a
/// 16 m road under a level root, whose navigation mesh is built the way a level builds it.
/// </summary>
internal sealed class AiRaceFixture
{
    public readonly float RoadWidth;
    public readonly RaceFixture Race;
    public readonly NavMesh Mesh;

    public AiRaceFixture(int loops = 1, float roadWidth = 16f)
    {
        RoadWidth = roadWidth;
        Race = new RaceFixture(loops);
        var level = new SceneObject("Level") { Tag = "Level" };
        var tile = new SceneObject("RoadTile00", level.Transform) { Tag = CProductSpecificItemTags.RoadTile };
        tile.AddComponent<MeshRenderer>().Mesh = new SplineMeshGenerator { Width = RoadWidth, StepLength = 1f }.BuildRoad(Spline);
        Mesh = CLevelNavigation.Build(level);
    }

    public RunRumble.Engine.Engine Engine => Race.Engine;
    public TrackSpline Spline => Race.Spline;

    /// <summary>Adds a computer racer at <paramref name="tf"/>, <paramref name="left"/> metres left of the centre line, facing along the track.</summary>
    public T Add<T>(string name, float tf, float left = 0f) where T : CAIPlayer, new()
    {
        var racer = Race.Add<T>(name, tf);
        racer.Transform.Position = Race.At(tf, left);
        racer.Transform.Rotation = RunRumble.Engine.MathUtil.LookRotation(Spline.GetTangent(tf), Vector3.UnitY);
        return racer;
    }

    /// <summary>Registers the racers, runs the first frame and releases them as the count-down's end does.</summary>
    public void Start()
    {
        Race.Register();
        foreach (var r in Race.All) r.StartRace(true);
    }

    public void RunFor(float seconds) => Race.RunFor(seconds);

    public void Tick() => Engine.Tick(RaceFixture.Dt);

    /// <summary>Sideways offset from the centre line, positive to the left.</summary>
    public float Left(CRacerBase racer) => CSplineHelper.GetRight(Spline, racer.Transform.Position);
}
