/*
 * Checks how far off the road a point counts as being, and what leaving the road does to a racer.
 * On a circle of radius 40 centred on the origin, a point on the X axis lies |x - 40| from the
 * centre line, which makes the expected values easy to derive.
 */
using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Game.ai;
using RunRumble.Game.racers;
using RunRumble.Game.track;
using RunRumble.Tests.Splines;

namespace RunRumble.Tests.Track;

public class TrackBoundsTests
{
    [Theory]
    [InlineData(40f, 0f)]   // on the centre line
    [InlineData(45.5f, 0f)] // on the kerb
    [InlineData(47f, 1f)]   // on the outer run-off
    [InlineData(31f, 3f)]   // well into the infield
    public void Off_road_distance_is_measured_from_the_roads_edge(float radius, float expected)
    {
        var spline = TrackSplineTests.Circle(40f);
        // The half width of 6 m is taken off and the result stops at 0: 47 gives 7 - 6 = 1, and 31
        // gives 9 - 6 = 3.
        Assert.Equal(expected, CTrackBounds.OffroadMetres(spline, new Vector3(radius, 0f, 0f), 6f), 1);
    }

    [Fact]
    public void Grass_slows_a_racer_and_the_races_furthest_excursion_is_kept()
    {
        _ = new Engine.Engine(1);
        var spline = TrackSplineTests.Circle(40f);
        var racer = new SceneObject("R", active: false).AddComponent<CAIPlayer>();
        var bounds = new CTrackBounds { RoadHalfWidth = 6f };
        var list = new List<CRacerBase> { racer };

        racer.Transform.Position = new Vector3(48f, 0f, 0f);
        bounds.Update(list, spline);
        // Before the start nothing is recorded, but the grass already slows.
        Assert.Equal(0f, racer.MaxOffroadMetres);
        Assert.Equal(CTrackBounds.GrassSpeedFactor, racer.GrassSpeedMultiplier);

        racer.StartRace(true);
        // The racer is still at 48, so this update records 8 - 6 = 2 m; the next one, back on the
        // road, must not lower that maximum.
        bounds.Update(list, spline);
        racer.Transform.Position = new Vector3(41f, 0f, 0f);
        bounds.Update(list, spline);
        Assert.Equal(1f, racer.GrassSpeedMultiplier);
        Assert.Equal(2f, racer.MaxOffroadMetres, 2);
        Assert.Equal(0f, racer.OffroadMetres);
    }
}
