/*
 * Exercises four camera and UI effects, each in its own engine: the cam mover, the fever shaker,
 * the third-person camera and the billboard. Each test sets up the objects, ticks with a fixed
 * step and compares transforms with values worked out by hand. A first tick often precedes the
 * measurements, to let the components start.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.fx;

namespace RunRumble.Tests.Fx;

public sealed class CameraPieceTests
{
    /// <summary>
    /// A power of two is exact in binary, so adding up the steps gives the elapsed time without
    /// rounding drift.
    /// </summary>
    private const float Dt = 1f / 64f;

    /// <summary>
    /// The longer ride speeds up for 2 s over 10 m, cruises 20 m in 2 s and brakes for 2 s. The
    /// shorter one peaks at 5 m/s halfway, after 1 s and 2.5 m, and brakes from there.
    /// </summary>
    [Theory]
    [InlineData(40f, 6f)] // cruises at 10 m/s: 40/10 + 10/5 s
    [InlineData(5f, 2f)]  // too short to reach full speed: 2·√(5/5) s
    public void The_cam_mover_reaches_its_target_at_the_planned_time_without_overshoot(float distance, float plannedSec)
    {
        var engine = new Engine.Engine(1);
        var cam = new SceneObject("Cam");
        var platform = new SceneObject("Platform");
        var mover = cam.AddComponent<CCamMover>();
        mover.CamSpeed = 10f;
        mover.AccelerationMeterPerSecSec = 5f;
        mover.Platform = platform;
        mover.Cam2PlatformDist = 2f;
        engine.Tick(Dt);
        // Speed squared over twice the deceleration: 100 / (2 * 5) = 10.
        Assert.Equal(10f, mover.DistToDeccelarationMeter); // full speed brakes 10 m out

        mover.MoveTo(new Vector3(0, 0, distance));
        float t = 0f, top = 0f, brakeAt = float.NaN;
        // The time limit ends the loop at twice the plan, so a mover that does not arrive fails
        // the check below instead of hanging the run.
        while (mover.MoveCam && t < plannedSec * 2f)
        {
            engine.Tick(Dt);
            t += Dt;
            float z = cam.Transform.Position.Z;
            Assert.True(z <= distance + 1e-4f, $"passed the target: z = {z}");
            top = MathF.Max(top, mover.CurrSpeed);
            // NaN marks that braking has not been seen yet, so the first braking frame alone is
            // recorded.
            if (float.IsNaN(brakeAt) && mover.CurrAcc < 0f) brakeAt = distance - z;
        }
        Assert.False(mover.MoveCam);
        Assert.InRange(t, plannedSec - 0.25f, plannedSec + 0.1f); // the last 0.1 m counts as there
        Assert.InRange(cam.Transform.Position.Z, distance - CCamMover.ArriveDistance, distance);
        Assert.True(top <= 10f);
        // Reaching 10 m/s and stopping again takes 10 + 10 m, so the braking point is checked just
        // for rides longer than 20 m.
        if (distance > 20f) Assert.InRange(brakeAt, 9.5f, 10.2f);
        Assert.Equal(cam.Transform.Position.Z - 2f, platform.Transform.Position.Z, 4);
    }

    [Fact]
    public void The_fever_shaker_shakes_faster_and_wider_the_fuller_its_slider_and_rests_when_empty()
    {
        var engine = new Engine.Engine(1);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var obj = new SceneObject("Fever", canvas.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchoredPosition = new Vector2(100, 50);
        var slider = obj.AddComponent<Slider>();
        var shaker = obj.AddComponent<CFeverShaker>();
        shaker.m_Slider = slider;
        engine.Tick(Dt);

        (int Jumps, float MaxX, float MaxY) Watch(float fill)
        {
            slider.Value = fill;
            int jumps = 0;
            float mx = 0, my = 0;
            var last = rect.AnchoredPosition;
            for (int i = 0; i < 128; i++) // 2 s
            {
                engine.Tick(Dt);
                var off = rect.AnchoredPosition - new Vector2(100, 50);
                // A jump is a change of position between two frames, so the count shows how often
                // a new offset was picked.
                if (rect.AnchoredPosition != last) jumps++;
                last = rect.AnchoredPosition;
                mx = MathF.Max(mx, MathF.Abs(off.X));
                my = MathF.Max(my, MathF.Abs(off.Y));
            }
            return (jumps, mx, my);
        }

        var half = Watch(0.5f);
        var full = Watch(1f);
        // 0.1 s is 6.4 frames. Waiting for the seventh frame gives 128 / 7, about 18 jumps;
        // carrying the remainder over would give 20.
        Assert.InRange(half.Jumps, 17, 20);  // every 0.1 s, to the frame
        Assert.True(half.MaxX <= 5f && half.MaxY <= 2.5f);
        // 0.05 s is 3.2 frames, so a jump every fourth frame gives 32.
        Assert.InRange(full.Jumps, 30, 40);  // every 0.05 s, to the frame
        Assert.True(full.MaxX > half.MaxX && full.MaxX <= 10f && full.MaxY <= 5f);

        slider.Value = 0f;
        engine.Tick(Dt);
        Assert.Equal(new Vector2(100, 50), rect.AnchoredPosition);
    }

    [Fact]
    public void The_third_person_cam_sits_at_its_offset_in_the_owner_frame_and_falls_back_with_a_ramp()
    {
        var engine = new Engine.Engine(1);
        var camObj = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObj.AddComponent<Camera>();
        var owner = new SceneObject("Runner");
        // The quarter turn sends the owner's +z to +x, so the offset (0, 4, -8) becomes (-8, 4, 0)
        // and the camera belongs at (2, 4, 0).
        owner.Transform.SetPositionAndRotation(new Vector3(10, 0, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2)); // facing +x
        var tpc = owner.AddComponent<CThirdPersonCam>();
        tpc.CamPositionReleativeToOwner = new Vector3(0, 4, -8);
        tpc.CamLookAtReleativeToOwner = new Vector3(0, -4, 8);
        engine.Tick(Dt);
        AssertClose(new Vector3(2, 4, 0), camObj.Transform.Position);
        var view = Vector3.Normalize(new Vector3(8, -4, 0)); // the look-at offset is taken from the camera's base point
        AssertClose(view, camObj.Transform.Forward);

        tpc.StartNegativeDeltaMovement(); // −5 m at 20 m/s: there in 0.25 s, back along the view
        // 32 ticks are 0.5 s, twice what the ramp needs, so this also checks that the camera stops
        // at the full 5 m.
        for (int i = 0; i < 32; i++) engine.Tick(Dt);
        AssertClose(new Vector3(2, 4, 0) - 5f * view, camObj.Transform.Position);
    }

    [Fact]
    public void A_billboard_faces_the_way_the_camera_looks()
    {
        var engine = new Engine.Engine(1);
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        cam.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, 0f);
        var sign = new SceneObject("Sign");
        sign.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        sign.AddComponent<CBillboard>();
        engine.Tick(Dt);
        // The sign takes on the camera's own direction rather than pointing at its position;
        // comparing Up as well rules out a roll.
        AssertClose(cam.Transform.Forward, sign.Transform.Forward);
        AssertClose(cam.Transform.Up, sign.Transform.Up);
        Assert.Same(cam, sign.GetComponent<Canvas>()!.WorldCamera);
    }

    /// <summary>
    /// Compares by distance with a tolerance of 0.001, since rotations leave small rounding errors
    /// that exact equality would reject.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
