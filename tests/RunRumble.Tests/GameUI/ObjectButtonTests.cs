/*
 * Checks buttons pinned over objects in the 3D scene. Rig() prepares a canvas area with a leftover
 * child, an inactive button template, a camera and a crate ten metres in front of it. A test then
 * adds a CObjectButtonAttacher to the crate, fills in its fields and runs three frames, after
 * which the attacher has made its own button from the template and placed it on screen.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.ui;

namespace RunRumble.Tests.GameUI;

public class ObjectButtonTests
{
    private static (UiAnimRig rig, RectTransform parent, SceneObject template, SceneObject target, Camera cam) Rig()
    {
        var rig = new UiAnimRig();
        var cam = new SceneObject("cam", world: rig.Engine.World).AddComponent<Camera>();
        var parent = UiFactory.CreateRect(rig.Canvas.Transform, "pins");
        parent.Stretch();
        // A leftover child, there so that a test can see it cleared away when the real button is
        // pinned.
        UiFactory.CreateRect(parent.Transform, "stale");
        var button = UiFactory.CreateButton(rig.Canvas.Transform, "template", "Open", new Vector2(100, 40), Color.Blue);
        // The template needs its CObjectGUI before it is switched off, since the pinned button is
        // expected to carry one too.
        var gui = button.SceneObject.AddComponent<CObjectGUI>();
        button.SceneObject.SetActive(false);
        var target = new SceneObject("crate", world: rig.Engine.World);
        // Turning the offset by the camera's rotation keeps the crate straight ahead at 10 m,
        // whichever way the camera faces by default.
        target.Transform.Position = cam.Transform.Position + Vector3.Transform(new Vector3(0, 0, 10), cam.Transform.Rotation);
        return (rig, parent, button.SceneObject, target, cam);
    }

    [Fact]
    public void The_pinned_button_replaces_what_was_there_follows_its_object_and_works_once()
    {
        var (rig, parent, template, target, cam) = Rig();
        var attacher = target.AddComponent<CObjectButtonAttacher>();
        int calls = 0;
        attacher.CallMethods.AddListener(() => calls++);
        attacher.ParentGUI = parent;
        attacher.ObjectButtonTemplate = template;
        attacher.Offset = new Vector3(0, 1, 0);
        // The fields are set before the first frame, because the attacher reads them once it
        // starts running.
        rig.Frames(3);

        // Exactly one child means that the stale one is gone and that a single button was added
        // over the three frames.
        Assert.Equal(1, parent.Transform.ChildCount);
        var pin = attacher.ButtonObject!;
        var gui = pin.GetComponent<CObjectGUI>()!;
        Assert.Same(target.Transform, gui.AttachObject);
        Assert.Equal(target.Transform.Position + new Vector3(0, 1, 0), gui.WorldSpacePosition);
        var expected = cam.WorldToScreenPoint(gui.WorldSpacePosition, 1280, 720);
        var at = pin.GetComponent<RectTransform>()!.ScreenRect.Center;
        // Compares the button's centre with the camera's own projection of the offset point,
        // allowing one pixel for rounding.
        Assert.InRange(Vector2.Distance(at, new Vector2(expected.X, expected.Y)), 0f, 1f);
        Assert.True(gui.Child!.ActiveSelf); // hidden until placed, shown after

        var button = pin.GetComponentInChildren<Button>()!;
        // A click must reach the listeners once and then disable the button, so that a player
        // cannot trigger the action again.
        button.OnClick.Invoke();
        Assert.Equal(1, calls);
        Assert.False(button.Enabled);

        // Hiding the crate has to hide its button too, which lives under the canvas and so does
        // not follow the crate's active state by itself.
        target.SetActive(false);
        rig.Frame();
        Assert.False(pin.ActiveSelf);
    }

    [Fact]
    public void A_world_sized_button_shrinks_with_distance()
    {
        var (rig, parent, template, target, cam) = Rig();
        var attacher = target.AddComponent<CObjectButtonAttacher>();
        attacher.ParentGUI = parent;
        attacher.ObjectButtonTemplate = template;
        attacher.WorldSpaceSize = true;
        attacher.Scale = 20f;
        rig.Frames(3);
        // With the crate at 10 m, the scale of 20 divided by the distance doubles the button; at
        // 20 m the same rule would give 1.
        Assert.Equal(2f, attacher.ButtonObject!.Transform.LocalScale.X, 3); // size 1 × 20 / 10 m
    }
}
