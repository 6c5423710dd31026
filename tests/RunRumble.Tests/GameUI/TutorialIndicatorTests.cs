/*
 * Times three demonstration indicators on a UiAnimRig, whose default step is 1/64 s. Each test
 * places plain objects or images, hands them to the component, and then mixes fixed frame counts
 * with rig.Until, which runs until a condition holds and returns the seconds taken. Two of the
 * components sit on an object that is activated only after their fields are set. Positions and
 * visibility are read between frames, so the counts must follow the phase lengths.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.ui.tutorial;

namespace RunRumble.Tests.GameUI;

/// <summary>The demonstration-scene indicators: the waypoint walker, the one-particle drag and the pointer visualiser.</summary>
public sealed class TutorialIndicatorTests
{
    [Fact]
    public void The_waypoint_hand_walks_each_leg_in_its_share_of_the_time_and_starts_again_from_the_first()
    {
        var rig = new UiAnimRig();
        var world = rig.Engine.World;
        // Both legs are 4 units long, so they get equal shares of the round: 0.5 s each.
        var points = new[] { new Vector3(0, 0, 0), new Vector3(4, 0, 0), new Vector3(4, 0, 4) }
            .Select((p, i) => { var o = new SceneObject("WP" + i, world: world); o.Transform.Position = p; return o; }).ToArray();
        var hand = new SceneObject("Hand", world: world);
        var c = new SceneObject("Indicator", active: false, world: world).AddComponent<CInputIndicatorController>();
        c.WayPoints = points;
        c.HandIndicator = hand;
        c.SceneObject.SetActive(true);
        Assert.Equal(points[0].Transform.Position, hand.Transform.Position);

        float leg1 = rig.Until(() => Vector3.Distance(hand.Transform.Position, points[1].Transform.Position) < 1e-3f);
        Assert.InRange(leg1, 0.5f - 2 * rig.Dt, 0.5f + 2 * rig.Dt);
        rig.Frames(2);
        Assert.Equal(2, c.TargetWayPointIndex);
        // Two frames of this leg have been used up by the call above, hence the wider margin at
        // the lower end.
        Assert.InRange(rig.Until(() => Vector3.Distance(hand.Transform.Position, points[2].Transform.Position) < 1e-3f), 0.5f - 3 * rig.Dt, 0.5f + rig.Dt);
        rig.Frames(2); // the next round's leg runs from waypoint 0 to 1 again
        Assert.Equal(1, c.TargetWayPointIndex);
        // At 8 units a second two frames cover 0.25 units, so X is still small. A hand walking
        // back from the last waypoint would have Z near 4.
        Assert.True(hand.Transform.Position.X < 1f && MathF.Abs(hand.Transform.Position.Z) < 1e-3f, hand.Transform.Position.ToString());
    }

    [Fact]
    public void The_particle_demonstration_presses_on_the_tap_point_drags_to_the_drag_point_and_then_dies()
    {
        var rig = new UiAnimRig();
        var world = rig.Engine.World;
        SceneObject At(string name, float x) { var o = new SceneObject(name, world: world); o.Transform.Position = new Vector3(x, 0, 0); return o; }
        var obj = new SceneObject("Demo", active: false, world: world);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.StartSize = 1f;
        ps.RateOverTime = 5f;
        var demo = obj.AddComponent<CTouchDragIndicator>();
        demo.HandParticleSystem = ps;
        (demo.StartPosition, demo.TapPosition, demo.DragPosition, demo.EndPosition) = (At("S", 0).Transform, At("T", 1).Transform, At("D", 2).Transform, At("E", 3).Transform);
        obj.SetActive(true);
        rig.Until(() => demo.IsPlaying);
        // 1.55 s is cut to 99 whole frames. The particle must then rest on the tap point, shrunk
        // to 0.7 of its start size.
        rig.Frames((int)((1f + 0.3f + 0.25f) / rig.Dt)); // into the hold
        Assert.Equal(1f, ps.LiveParticles[0].Position.X, 3);
        Assert.Equal(0.7f, ps.LiveParticles[0].Size, 3);
        // Another 1.4 s, cut to 89 frames, takes the particle past the drag, so it stands on the
        // drag point at X 2.
        rig.Frames((int)((0.25f + 1f + 0.15f) / rig.Dt)); // into the release
        Assert.Equal(2f, ps.LiveParticles[0].Position.X, 3);
        // The count is tested first because LiveParticles[0] does not exist once the particle has
        // died.
        rig.Until(() => ps.ParticleCount == 0 || ps.LiveParticles[0].Position.X > 2.9f);
        rig.Until(() => ps.ParticleCount == 0 || ps.LiveParticles[0].Position.X < 1f); // gone, or the next one has begun
        Assert.True(ps.ParticleCount <= 1);
    }

    [Fact]
    public void The_pointer_visualiser_needs_a_touch_every_step_and_a_tap_ends_by_itself()
    {
        var rig = new UiAnimRig();
        var root = UiFactory.CreateRect(rig.Canvas.Transform, "TouchGrab", new Vector2(100, 100));
        Image Pic(string n) => UiFactory.CreateImage(root.Transform, n, Color.White, new Vector2(80, 80));
        var (hand, fist, finger, ring) = (Pic("Hand"), Pic("Fist"), Pic("Finger"), Pic("Ring"));
        root.SceneObject.SetActive(false);
        // The visualiser has an object of its own, apart from the root that it shows and hides.
        var v = new SceneObject("Visualiser", world: rig.Engine.World).AddComponent<CTouchGrabIndicator>();
        (v.TouchGrabUI, v.HandImage, v.FistImage, v.FingerImage, v.Finger, v.Ring, v.RingImage) = (root, hand, fist, finger, finger.RectTransform, ring.RectTransform, ring);

        v.Touch();
        rig.Frame();
        Assert.True(root.SceneObject.ActiveSelf);
        Assert.True(hand.SceneObject.ActiveSelf && !finger.SceneObject.ActiveSelf);
        rig.Frames(4); // no more touches: it goes at the next physics step
        Assert.False(root.SceneObject.ActiveSelf);

        v.Tap(new Vector2(300, 200));
        // Eight frames without another call are twice the time in which a plain touch has gone, so
        // the tap keeps itself alive.
        rig.Frames(8);
        Assert.True(root.SceneObject.ActiveSelf && finger.SceneObject.ActiveSelf && ring.SceneObject.ActiveSelf);
        rig.Until(() => !v.IsTap);
        // Finger and ring go as soon as the tap ends, while the root gets a few more frames to
        // follow.
        Assert.False(finger.SceneObject.ActiveSelf || ring.SceneObject.ActiveSelf);
        rig.Frames(4);
        Assert.False(root.SceneObject.ActiveSelf);
    }
}
