/*
 * Checks how a virtual camera with a follow body steers the main camera: offset, damping, binding
 * to the target's heading, choice of the live camera and blending between two. Build lays out a
 * target, a main camera with its brain and a rig in a new engine; a test then moves the target or
 * changes priorities, ticks the engine and reads the main camera's transform. The engine must be
 * created before the scene objects, which join the current one. The tolerance comparer at the end
 * serves the position checks.
 */
using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Cameras;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Tests.Cameras;

public sealed class CameraRigTests
{
    /// <summary>
    /// Holds the parts a test needs to reach after Build; Build fills all the fields before handing
    /// it out.
    /// </summary>
    private sealed class Rig
    {
        public Engine.Engine Engine = null!;
        public SceneObject Target = null!;
        public Camera Camera = null!;
        public VirtualCamera Vcam = null!;
        public FollowBody Body = null!;
    }

    /// <summary>A target, a main camera with a brain, and a rig whose virtual camera has its follow body on a child, as levels lay it out.</summary>
    private static Rig Build(float damping, FollowBindingMode mode = FollowBindingMode.WorldSpace)
    {
        var rig = new Rig { Engine = new Engine.Engine(7) };
        rig.Target = new SceneObject("racer");
        var camObj = new SceneObject("Main Camera");
        rig.Camera = camObj.AddComponent<Camera>();
        // With no blend time a change of live camera is a cut, so positions can be checked after a
        // single tick.
        camObj.AddComponent<CameraBrain>().BlendSeconds = 0f;
        var rigRoot = new SceneObject("CameraRig");
        var vcamObj = new SceneObject("CM vcam", rigRoot.Transform);
        rig.Vcam = vcamObj.AddComponent<VirtualCamera>();
        rig.Vcam.Follow = rig.Target.Transform;
        rig.Vcam.LookAt = rig.Target.Transform;
        rig.Body = new SceneObject("cm", vcamObj.Transform).AddComponent<FollowBody>();
        rig.Body.BindingMode = mode;
        rig.Body.FollowOffset = new Vector3(0, 4, -10);
        rig.Body.XDamping = rig.Body.YDamping = rig.Body.ZDamping = damping;
        return rig;
    }

    private static void Run(Engine.Engine e, float seconds, float dt)
    {
        // Rounding matters: a quotient that comes out just under a whole number would lose a frame
        // if it were merely cut off.
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) e.Tick(dt);
    }

    [Fact]
    public void The_rig_parts_are_found_among_its_children()
    {
        var rig = Build(1.5f);
        var root = rig.Engine.World.FindByName("CameraRig")!;
        Assert.Same(rig.Vcam, root.GetComponentInChildren<VirtualCamera>());
        Assert.Same(rig.Body, root.GetComponentInChildren<FollowBody>());
        Assert.Same(rig.Body, rig.Vcam.Body);
    }

    [Fact]
    public void The_camera_starts_at_the_follow_offset_and_damps_back_to_it_after_the_target_jumps()
    {
        var rig = Build(1.5f);
        // The first tick puts the camera straight at its offset despite the damping, which gives
        // the jump below a known start.
        rig.Engine.Tick(1 / 60f);
        Assert.Equal(new Vector3(0, 4, -10), rig.Camera.Transform.Position, new Vec3Tolerance(1e-4f));

        rig.Target.Transform.Position = new Vector3(20, 0, 0);
        float previousGap = float.MaxValue;
        // These 30 frames take 0.5 s, a third of the damping time, which leaves roughly 4 of the
        // 20 metres still to close.
        for (int i = 0; i < 30; i++)
        {
            rig.Engine.Tick(1 / 60f);
            float gap = Vector3.Distance(rig.Camera.Transform.Position, new Vector3(20, 4, -10));
            Assert.True(gap < previousGap, "the camera closes in every frame without overshooting");
            previousGap = gap;
        }
        Assert.True(previousGap > 1f, "it lags behind instead of snapping");

        // One more second completes the 1.5 s damping time. At 99% closed, 0.2 m of the 20 m
        // remain, and the limit of 0.22 m allows a little slack.
        Run(rig.Engine, 1.5f - 0.5f, 1 / 60f);
        float left = Vector3.Distance(rig.Camera.Transform.Position, new Vector3(20, 4, -10));
        Assert.InRange(left, 0f, 20f * 0.011f); // a damping time closes 99% of the gap

        Run(rig.Engine, 3f, 1 / 60f);
        Assert.Equal(new Vector3(20, 4, -10), rig.Camera.Transform.Position, new Vec3Tolerance(1e-3f));
        // The dot product of two unit vectors is 1 when they point the same way, so this checks
        // that the camera looks from its offset back at the target.
        Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(new Vector3(0, -4, 10)), rig.Camera.Transform.Forward) - 1f, 3);
    }

    [Fact]
    public void Damping_does_not_depend_on_the_frame_rate()
    {
        Vector3 After(float dt)
        {
            var rig = Build(1.5f);
            rig.Engine.Tick(dt);
            rig.Target.Transform.Position = new Vector3(0, 0, 30);
            // The comparison is made at 0.6 s, after 18 or 72 frames, while the camera is still
            // metres behind; once it had arrived, both rates would agree whatever the damping did.
            Run(rig.Engine, 0.6f, dt);
            return rig.Camera.Transform.Position;
        }
        var slow = After(1 / 30f);
        var fast = After(1 / 120f);
        Assert.Equal(slow, fast, new Vec3Tolerance(0.02f));
    }

    [Fact]
    public void Damping_applies_per_axis_of_the_target_frame()
    {
        var rig = Build(0f, FollowBindingMode.LockToTargetWithWorldUp);
        rig.Body.XDamping = 0f;
        rig.Body.ZDamping = 2f;
        rig.Target.Transform.Rotation = MathUtil.FromEulerDegrees(0, 90, 0); // facing +x: its right is -z
        rig.Engine.Tick(1 / 60f);
        // Behind a target that faces +x is -x, so the offset of 10 back and 4 up ends at (-10, 4,
        // 0).
        Assert.Equal(new Vector3(-10, 4, 0), rig.Camera.Transform.Position, new Vec3Tolerance(1e-3f));

        // Sideways for the target (world z) follows at once; forward (world x) lags.
        rig.Target.Transform.Position = new Vector3(5, 0, -5);
        rig.Engine.Tick(1 / 60f);
        var p = rig.Camera.Transform.Position;
        Assert.Equal(-5f, p.Z, 3);
        // The goal is x = -5, but one tick of a 2 s damping closes only about 4% of the 5 metres,
        // which puts the camera near -9.8.
        Assert.InRange(p.X, -9.99f, -9.5f);
    }

    [Fact]
    public void The_offset_turns_with_the_target_in_the_chase_binding()
    {
        var rig = Build(0f, FollowBindingMode.LockToTargetWithWorldUp);
        // The half turn alone moves the offset from z = -10 to z = 10; if pitch or roll counted,
        // the height of 4 and x = 0 would change as well.
        rig.Target.Transform.Rotation = MathUtil.FromEulerDegrees(30, 180, 10); // pitch and roll are ignored
        rig.Engine.Tick(1 / 60f);
        Assert.Equal(new Vector3(0, 4, 10), rig.Camera.Transform.Position, new Vec3Tolerance(1e-3f));
    }

    [Fact]
    public void The_highest_priority_camera_is_live_and_a_tie_goes_to_the_latest_enabled()
    {
        var rig = Build(0f);
        var other = new SceneObject("finish cam");
        other.Transform.Position = new Vector3(50, 10, 50);
        var vcam2 = other.AddComponent<VirtualCamera>();
        // The rig's camera keeps its default priority throughout; 5 is below it, 20 above it and
        // 10 equal to it.
        vcam2.Priority = 5;
        rig.Engine.Tick(1 / 60f);
        Assert.True(rig.Vcam.IsLive);
        Assert.Equal(new Vector3(0, 4, -10), rig.Camera.Transform.Position, new Vec3Tolerance(1e-3f));

        vcam2.Priority = 20;
        rig.Engine.Tick(1 / 60f);
        Assert.True(vcam2.IsLive);
        Assert.False(rig.Vcam.IsLive);
        // This camera has no target to follow, so the main camera takes the place of its own
        // transform.
        Assert.Equal(new Vector3(50, 10, 50), rig.Camera.Transform.Position, new Vec3Tolerance(1e-3f));

        vcam2.Priority = 10;
        // The other camera was enabled later when it was created, so the rig's camera has to be
        // switched off and on to become the latest.
        rig.Vcam.Enabled = false;
        rig.Vcam.Enabled = true; // re-enabled last: wins the tie
        rig.Engine.Tick(1 / 60f);
        Assert.True(rig.Vcam.IsLive);
    }

    [Fact]
    public void A_built_chase_rig_follows_without_allocating_per_frame()
    {
        var e = new Engine.Engine(2);
        var target = new SceneObject("racer");
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        CameraRigBuilder.AddBrain(cam);
        var rig = CameraRigBuilder.BuildChaseRig("CameraRig", target.Transform, new Vector3(0, 5, -9));
        rig.GetComponentInChildren<CameraNoise>()!.AmplitudeGain = 2f;
        // These frames warm the rig up, so that one-time allocations on first use are not counted
        // in the measured run.
        for (int i = 0; i < 30; i++) { target.Transform.Position += new Vector3(0, 0, 0.1f); e.Tick(1 / 60f); }
        Assert.Equal(0, Allocations.Of(() =>
        {
            for (int i = 0; i < 60; i++) { target.Transform.Position += new Vector3(0, 0, 0.1f); e.Tick(1 / 60f); }
        }));
        // The offset (0, 5, -9) is about 10.3 m long; the range leaves room for the lag behind a
        // moving target and for the noise.
        Assert.InRange(Vector3.Distance(cam.Transform.Position, target.Transform.Position), 9f, 12f);
    }

    [Fact]
    public void A_change_of_live_camera_blends_over_the_blend_time()
    {
        var rig = Build(0f);
        var brain = rig.Camera.GetComponent<CameraBrain>()!;
        brain.BlendSeconds = 1f;
        var other = new SceneObject("wide");
        other.Transform.Position = new Vector3(0, 4, 90);
        var wide = other.AddComponent<VirtualCamera>();
        wide.Priority = 1;
        // This tick makes the rig's camera live first, so that the later change of priority has a
        // pose to blend from.
        rig.Engine.Tick(0.1f);

        wide.Priority = 50;
        Run(rig.Engine, 0.5f, 0.1f);
        Assert.True(brain.IsBlending);
        // The blend runs from z = -10 to z = 90, so half its time should bring it near 40; the
        // wide range leaves the easing open.
        Assert.InRange(rig.Camera.Transform.Position.Z, 20f, 70f);
        // That makes 1.1 s in all, just past the blend time of 1 s.
        Run(rig.Engine, 0.6f, 0.1f);
        Assert.False(brain.IsBlending);
        Assert.Equal(90f, rig.Camera.Transform.Position.Z, 3);
    }
}

/// <summary>Compares vectors within an absolute tolerance per component.</summary>
internal sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    /// <summary>
    /// Vectors within tolerance count as equal and equal values must share a hash code, which a
    /// hash of the components could not promise; a constant does.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
