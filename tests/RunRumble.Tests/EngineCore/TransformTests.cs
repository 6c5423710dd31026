/*
 * Checks the geometry of scene transforms: axis directions, conversion between local and world
 * space, reparenting, LookAt and Euler angles. Tests set a pose, then compare points and axes by
 * distance and rotations by the angle between them. Where scene objects are used, an engine is
 * constructed first; its reference is dropped because SceneObject is not handed one.
 */
using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Scene;

namespace RunRumble.Tests.EngineCore;

public sealed class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotation maths in floats rarely lands on exact values such as 0
    /// or 1.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Axes_are_left_handed_y_up_and_yaw_turns_forward_to_the_right()
    {
        _ = new Engine.Engine(1);
        var o = new SceneObject("o");
        Near(Vector3.UnitZ, o.Transform.Forward);
        Near(Vector3.UnitX, o.Transform.Right);
        o.Transform.Rotation = MathUtil.FromEulerDegrees(0, 90, 0);
        Near(Vector3.UnitX, o.Transform.Forward);
        Near(-Vector3.UnitZ, o.Transform.Right);
        o.Transform.Rotation = MathUtil.FromEulerDegrees(30, 0, 0); // positive pitch looks down
        // A pitch of 30 degrees gives a forward Y of -sin 30, which is -0.5, so the limit of -0.4
        // leaves some room.
        Assert.True(o.Transform.Forward.Y < -0.4f);
    }

    [Fact]
    public void World_and_local_round_trip_through_parents()
    {
        _ = new Engine.Engine(1);
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 5);
        parent.Transform.Rotation = MathUtil.FromEulerDegrees(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 1);

        // Scale, then rotate, then move: local (0, 1, 1) doubles to (0, 2, 2), the yaw of 90 turns
        // it to (2, 2, 0), and adding (10, 0, 5) gives (12, 2, 5).
        Near(new Vector3(12, 2, 5), child.Transform.Position);
        child.Transform.Position = new Vector3(0, 0, 0);
        Near(new Vector3(0, 0, 0), child.Transform.Position);
        Near(parent.Transform.InverseTransformPoint(Vector3.Zero), child.Transform.LocalPosition);

        var p = new Vector3(3, -1, 7);
        Near(p, parent.Transform.InverseTransformPoint(parent.Transform.TransformPoint(p)));
        // A direction is turned but not scaled: the result has length 1 although the parent's
        // scale is 2.
        Near(Vector3.UnitX, parent.Transform.TransformDirection(Vector3.UnitZ));

        // Moving the parent moves the child (cached world values are refreshed).
        parent.Transform.Position += new Vector3(0, 5, 0);
        // The child was last placed at the world origin, so raising the parent by 5 must carry it
        // to exactly that height.
        Near(new Vector3(0, 5, 0), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_asked_not_to()
    {
        _ = new Engine.Engine(1);
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        a.Transform.Rotation = MathUtil.FromEulerDegrees(0, 45, 0);
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(1, 2, 3);
        var rot = MathUtil.FromEulerDegrees(10, 20, 30);
        o.Transform.Rotation = rot;

        o.Transform.SetParent(a.Transform);
        // The new parent is both moved and turned, so the world pose can stay the same only if new
        // local values are worked out.
        Near(new Vector3(1, 2, 3), o.Transform.Position);
        Assert.True(MathUtil.Angle(rot, o.Transform.Rotation) < 0.01f);
        Assert.Equal(1, a.Transform.ChildCount);

        o.Transform.SetParent(null, keepWorld: false);
        Assert.Equal(0, a.Transform.ChildCount);
        // Here a has no parent, so its Root is itself and the condition picks a new child of a.
        // Hanging a below its own child would close a loop, which must be refused.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(a.Transform.Root == a.Transform ? ChildOf(a) : null));
    }

    private static Transform ChildOf(SceneObject o) => new SceneObject("x", o.Transform).Transform;

    [Fact]
    public void LookAt_points_forward_at_the_target_with_up_kept_upright()
    {
        _ = new Engine.Engine(1);
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(0, 5, -10);
        o.Transform.LookAt(new Vector3(10, 5, 0));
        // Target minus position is (10, 0, 10). Both are at height 5, so forward stays level and
        // up stays vertical.
        Near(Vector3.Normalize(new Vector3(10, 0, 10)), o.Transform.Forward);
        Assert.True(o.Transform.Up.Y > 0.99f);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 10)]
    [InlineData(350, 120, 200)]
    [InlineData(-20, 270, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEulerDegrees(x, y, z);
        // Rotations are compared, not angles, because different angles can describe one rotation:
        // 350 degrees may come back as -10.
        var back = MathUtil.FromEulerDegrees(MathUtil.ToEulerDegrees(q));
        Assert.True(MathUtil.Angle(q, back) < 0.05f);
    }
}
