/*
 * Checks looping movements and one-time flights by running frames of 0.05 s and comparing where
 * the object stands with a position worked out from the elapsed time. Motion loops on one object
 * share a controller, which adds up their offsets and writes the transform once a frame. Movers,
 * the rotater and flights move the object themselves and are checked at their end points.
 */
using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Game.engine;
using RunRumble.Game.engine.MotionLoop;

namespace RunRumble.Tests.EngineHelpers;

public class MotionLoopTests
{
    private const float Dt = 0.05f;

    private static void Run(Engine.Engine engine, float seconds, Action? eachFrame = null)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++)
        {
            engine.Tick(Dt);
            eachFrame?.Invoke();
        }
    }

    [Fact]
    public void Two_loops_on_one_object_are_summed_and_written_once_per_frame_and_come_back_to_rest()
    {
        var engine = new Engine.Engine(1);
        var obj = new SceneObject("Coin");
        obj.Transform.Position = new Vector3(5f, 1f, 0f);
        var bob = CMotionLoops.Bob(obj, 0.5f, 1f, 0f);
        var slide = obj.AddComponent<CMotionLoop>();
        slide.ObjectTransform = obj.Transform;
        slide.Space = MotionSpace.WorldSpace;
        slide.TargetPosition = new Vector3(2f, 0f, 0f);
        slide.LoopSpeed = 0.5f;
        engine.Tick(Dt);
        var controller = obj.GetComponent<CMotionController>()!;
        // The test added no controller itself, yet both loops must be registered with the same
        // one, or each would overwrite the other's result.
        Assert.Same(controller, slide.Controller);
        Assert.Equal(2, controller.MotionLoops!.Count);

        int written = controller.Applications;
        Run(engine, 0.5f, () =>
        {
            // Counts one write a frame for both loops together; a write per loop would put this
            // one ahead in the first frame.
            Assert.Equal(++written, controller.Applications);
            float t = engine.Time.TimeF;
            // Offsets are added to the place where the object was put. The slide runs at speed 0.5
            // and repeats every 2 s, the bob every second, so both are back at their start at 2 s.
            var expected = new Vector3(5f, 1f, 0f) + new Vector3(2f * slide.Curve.Evaluate(0.5f * t), 0.5f * bob.Curve.Evaluate(t), 0f);
            Assert.True(Vector3.Distance(expected, obj.Transform.Position) < 1e-4f, $"{expected} != {obj.Transform.Position} at {t}");
        });
        // After two whole seconds (both loops at their start value) the object stands where it was placed.
        Run(engine, 2f - engine.Time.TimeF);
        Assert.True(Vector3.Distance(new Vector3(5f, 1f, 0f), obj.Transform.Position) < 1e-4f);
    }

    [Fact]
    public void A_disabled_loop_stops_adding_and_a_loop_without_a_target_object_moves_nothing()
    {
        var engine = new Engine.Engine(1);
        var obj = new SceneObject("Prop");
        var idle = obj.AddComponent<CMotionLoop>();
        idle.TargetPosition = Vector3.UnitY;
        var sway = CMotionLoops.Sway(obj, new Vector3(0f, 0f, 10f), 1f, 0f);
        Run(engine, 0.25f);
        // Its ObjectTransform was never set, so it does not join a controller although it has a
        // target position.
        Assert.Null(idle.Controller);
        Assert.NotEqual(Quaternion.Identity, obj.Transform.Rotation);
        sway.Enabled = false;
        var held = obj.Transform.Rotation;
        Run(engine, 0.3f);
        // Disabling leaves the object as last turned; it does not go back to rest.
        Assert.Equal(held, obj.Transform.Rotation);
        Assert.Equal(Vector3.Zero, obj.Transform.Position);
    }

    public static TheoryData<string, float, Vector3> MoverEnds => new()
    {
        // mover, seconds run, where it stands then
        { "mover, out to the far end", 3f, new Vector3(0.3f, 0f, 0f) },
        { "mover, back where it was placed", 6f, Vector3.Zero },
        { "constant movement", 2f, new Vector3(2f, 0f, -1f) },
    };

    [Theory]
    [MemberData(nameof(MoverEnds))]
    public void Each_mover_stands_at_its_end_at_its_time(string kind, float seconds, Vector3 end)
    {
        var engine = new Engine.Engine(1);
        var obj = new SceneObject("Moved");
        // The text serves as the test's label and also picks the component: anything not starting
        // with "mover" gets Movement, whose vector is a speed, so 2 s at (1, 0, -0.5) end at (2,
        // 0, -1).
        if (kind.StartsWith("mover")) obj.AddComponent<CObjectMover>().MovementAxis = Vector3.UnitX;
        else obj.AddComponent<Movement>().movementVector = new Vector3(1f, 0f, -0.5f);
        Run(engine, seconds);
        // The constant movement covers about 0.056 in a frame, so this tolerance catches a single
        // missed or extra frame.
        Assert.True(Vector3.Distance(end, obj.Transform.Position) < 0.011f, $"{kind}: {obj.Transform.Position}");
    }

    [Fact]
    public void The_rotater_swings_about_its_pivot_to_its_limit_and_back()
    {
        var engine = new Engine.Engine(1);
        var pivot = new SceneObject("Hinge");
        var door = new SceneObject("Door");
        door.Transform.Position = new Vector3(1f, 0f, 0f);
        var r = door.AddComponent<CObjectRotater>();
        r.PivotSceneNode = pivot;
        Run(engine, 1f);
        // The hinge is at the origin and the door one unit from it, so a quarter turn about the
        // vertical takes it from +X to -Z. A second later it is back.
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, -1f), door.Transform.Position) < 1e-3f, door.Transform.Position.ToString());
        Run(engine, 1f);
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 0f), door.Transform.Position) < 1e-3f, door.Transform.Position.ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_flight_ends_once_at_its_time_having_come_to_its_end_point(bool jumpFirst)
    {
        var engine = new Engine.Engine(1);
        var icon = new SceneObject("Icon", active: false);
        CObjectTransformer t = jumpFirst ? icon.AddComponent<CObjectJumpTransformer>() : icon.AddComponent<CObjectTransformer>();
        t.StartPoint = new Vector3(100f, 100f, 0f);
        t.EndPoint = new Vector3(900f, 600f, 0f);
        t.TravelTimeSec = 0.35f;
        t.UseObjectPoolingSystem = false;
        var ended = new List<float>();
        var last = Vector3.Zero;
        // The position is taken inside the callback because the icon is destroyed once its flight
        // ends.
        t.LifeTimeNotifier = o => { Assert.Same(icon, o); ended.Add(engine.Time.TimeF); last = o.Transform.Position; };
        icon.SetActive(true);
        float start = engine.Time.TimeF;
        Run(engine, 2f);

        Assert.Single(ended);
        // The jump takes 0.5 s and one more frame before the flight of 0.35 s, so the end is due
        // at 0.9 s, against 0.35 s without it.
        float expected = (jumpFirst ? 0.5f + Dt : 0f) + 0.35f;
        Assert.InRange(ended[0] - start, expected, expected + 2 * Dt);
        // The path is about 943 long, so the icon may be up to some 189 away from the end point
        // when the callback comes.
        Assert.True(Vector3.Distance(t.EndPoint, last) < 0.2f * Vector3.Distance(t.StartPoint, t.EndPoint), last.ToString());
        Assert.False(icon.IsAlive);
    }
}
