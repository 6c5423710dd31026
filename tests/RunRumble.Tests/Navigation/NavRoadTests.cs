using System.Numerics;
using RunRumble.Engine.Navigation;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Game.track;

namespace RunRumble.Tests.Navigation;

/// <summary>The navigation mesh on the road the track generator makes: kerbs, sides, underside, hills and a hairpin.</summary>
public class NavRoadTests
{
    private const float Width = 8f;

    // Two straights 16 m apart, climbing 3 m, joined by bends of radius 8 (inner edge radius 4).
    private static TrackSpline HairpinLoop() => new(new[]
    {
        new Vector3(0, 0, 0), new Vector3(0, 2, 21), new Vector3(0, 3, 42), new Vector3(2.34f, 3, 47.66f), new Vector3(8, 3, 50),
        new Vector3(13.66f, 3, 47.66f), new Vector3(16, 3, 42), new Vector3(16, 2, 21), new Vector3(16, 0, 0),
        new Vector3(13.66f, 0, -5.66f), new Vector3(8, 0, -8), new Vector3(2.34f, 0, -5.66f),
    }, closed: true);

    private static NavMesh Road(TrackSpline spline)
    {
        var road = new SplineMeshGenerator { Width = Width, StepLength = 1f }.BuildRoad(spline);
        return NavMeshBuilder.FromMesh(road, Matrix4x4.Identity);
    }

    [Fact]
    public void The_generated_road_becomes_one_walkable_surface_and_a_path_over_the_hairpin_stays_on_it()
    {
        var spline = HairpinLoop();
        var nav = Road(spline);
        Assert.Equal(1, nav.IslandCount);
        for (int t = 0; t < nav.TriangleCount; t++) Assert.True(nav.GetTriangleNormal(t).Y > 0.7f);

        // From inside the slab the nearest ground is the top, never the underside.
        var centre = spline.InterpolateByDistance(10f);
        Assert.True(nav.SamplePosition(centre - new Vector3(0, 0.2f, 0), 1f, out var top));
        Assert.Equal(centre.Y, top.Position.Y, 2);

        var path = new NavPath();
        Assert.True(nav.FindPath(new Vector3(2, 2.5f, 30), new Vector3(14, 2.5f, 30), path, 0.5f, sampleDistance: 2f));
        Assert.True(TestRoads.PathOnMesh(nav, path, 0.1f, out var off), $"left the mesh at {off}");
        Assert.True(path.Length > 25f, "the path goes round the hairpin");
    }

    [Fact]
    public void A_player_steering_hard_sideways_through_the_spline_follower_stays_on_the_road()
    {
        var engine = new RunRumble.Engine.Engine(2);
        var spline = HairpinLoop();
        NavigationWorld.Of(engine).SetMesh(Road(spline));
        var o = new SceneObject("Player");
        o.Transform.Position = spline.Interpolate(0.02f);
        o.Transform.LookAt(o.Transform.Position + spline.GetTangent(0.02f));
        var f = o.AddComponent<CSplineFollower>();
        f.Spline = spline;
        f.UseSplineForward = true;
        f.SpeedMeterPerSec = 12f;
        f.mNavMeshAgent = o.AddComponent<NavAgent>();

        float startDistance = -1f;
        for (int i = 0; i < 50 * 6; i++)
        {
            // Hard left for two seconds, hard right for two, then left again.
            f.MoveLeft((i / 100) % 2 == 0 ? 0.3f : -0.3f);
            engine.Tick(0.02f);
            if (i == 1) startDistance = f.Distance;
            var p = o.Transform.Position;
            float tf = spline.GetNearestPointTF(p, out var onSpline);
            var tangent = Vector3.Normalize(spline.GetTangent(tf) with { Y = 0 });
            var side = Vector3.Dot(p - onSpline, Vector3.Normalize(new Vector3(tangent.Z, 0, -tangent.X)));
            Assert.True(MathF.Abs(side) <= Width * 0.5f - f.mNavMeshAgent!.Radius + 0.05f, $"frame {i}: {side:0.00} m from the centre line");
            Assert.True(f.mNavMeshAgent.IsOnNavMesh);
        }
        // It kept running: over 40 m along the track in six seconds, round the hairpin.
        Assert.True(f.Distance - startDistance > 40f || f.Distance < startDistance, $"only reached {f.Distance:0.0} m");
    }
}
