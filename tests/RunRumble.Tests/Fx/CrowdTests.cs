/*
 * Builds a crowd around a circular track and checks where the spectators stand, how they move and
 * that the engine's random sequence is left alone. A second engine with the same seed serves as
 * the untouched comparison.
 */
using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Game.fx;
using RunRumble.Tests.Splines;

namespace RunRumble.Tests.Fx;

public sealed class CrowdTests
{
    [Fact]
    public void Spectators_stand_clear_of_the_road_and_cheer_out_of_step_without_touching_the_game_generator()
    {
        var engine = new Engine.Engine(3) { Headless = false };
        var reference = new Engine.Engine(3);
        // Constructing the reference engine made that one current, so the first must be selected
        // again before scene objects are created.
        engine.MakeCurrent();
        var spline = TrackSplineTests.Circle(60f);
        var root = new SceneObject("Level");
        int made = CCrowdBuilder.Build(root, spline, 10f, 0.5f, 1);
        Assert.True(made >= CCrowdBuilder.SpectatorsPerStand * 4, $"{made} spectators");

        var crowd = root.GetComponentsInChildren<CCrowd>();
        foreach (var c in crowd)
        {
            var p = c.Transform.Position;
            spline.GetNearestPointTF(p, out var near);
            Assert.True(new Vector2(p.X - near.X, p.Z - near.Z).Length() > 5f + 3f, $"spectator at {p} stands on the road");
        }

        for (int i = 0; i < 20; i++) engine.Tick(1f / 32f);
        Assert.True(crowd.Select(c => c.Phase).Distinct().Count() > crowd.Count * 0.9, "the crowd cheers in step");
        Assert.True(crowd.Select(c => c.Transform.LocalPosition.Y - c.RestPosition.Y).Distinct().Count() > 3);
        // Equal seeds give equal sequences, so a single draw by the crowd would shift this
        // engine's next number.
        Assert.Equal(reference.Random.NextUInt(), engine.Random.NextUInt());
    }
}
