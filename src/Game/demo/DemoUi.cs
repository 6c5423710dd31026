/*
 * Builds the demo's runner, chase camera and user interface in one pass, then leaves the work to
 * two components. DemoRunner reads the joystick on each update and moves the runner, which the
 * virtual camera follows. A click on the button calls DemoShaker.Shake, which only records the
 * request; the shaker's own updates then drive the CameraNoise on the same object until the shake
 * has faded. The standings, gauge and health bar are fixed samples that nothing here updates.
 */
using System.Numerics;
using RunRumble.Engine;
using RunRumble.Engine.Cameras;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;

namespace RunRumble.Game.demo;

/// <summary>
/// The demo's presentation layer: a runner steered by the on-screen joystick (or the arrow keys),
/// a camera rig chasing it, a name tag and health bar floating over it, a title and a button
/// that shakes the camera.
/// </summary>
public static class DemoUi
{
    public static void Build(World world, SceneObject mainCamera)
    {
        // The runner and the rig that follows it.
        var runner = new SceneObject("Runner", world: world);
        runner.Transform.Position = new Vector3(0, 1, 0);
        var body = runner.AddComponent<MeshRenderer>();
        body.Mesh = MeshBuilder.Capsule(0.45f, 1.8f);
        body.Material = new Material(new Color(0.98f, 0.55f, 0.15f), "Runner");
        // Its Joystick is filled in near the end of Build, once the joystick exists.
        var move = runner.AddComponent<DemoRunner>();

        mainCamera.AddComponent<CameraBrain>();
        var rig = new SceneObject("CameraRig", world: world);
        var vcamObj = new SceneObject("CM vcam", rig.Transform);
        var vcam = vcamObj.AddComponent<VirtualCamera>();
        vcam.Follow = runner.Transform;
        vcam.LookAt = runner.Transform;
        // Aims half a unit above the runner's origin, while Follow keeps to the origin itself.
        vcam.LookAtOffset = new Vector3(0, 0.5f, 0);
        vcam.FieldOfView = 55f;
        var body2 = new SceneObject("cm", vcamObj.Transform).AddComponent<FollowBody>();
        // Keeps the camera 4.5 units up and 9 behind on z.
        body2.FollowOffset = new Vector3(0, 4.5f, -9f);
        body2.XDamping = body2.ZDamping = 1.5f;
        body2.YDamping = 0.5f;
        var noise = vcamObj.AddComponent<CameraNoise>();
        // Starts at zero so that the view is steady until DemoShaker raises the gain.
        noise.AmplitudeGain = 0f;
        // Must sit on the same object as the noise, because DemoShaker finds it with GetComponent.
        var shaker = vcamObj.AddComponent<DemoShaker>();

        // Screen UI.
        var canvas = UiFactory.CreateCanvas("Canvas", world: world);
        var top = canvas.Transform;
        var bar = UiFactory.CreateImage(top, "TitleBar", new Color(0.08f, 0.1f, 0.2f, 0.72f), new Vector2(760, 96));
        bar.CornerRadius = 24;
        bar.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(760, 96));
        var title = UiFactory.CreateText(bar.Transform, "Title", "RunRumble • Demo", 54, Color.White);
        title.RectTransform.Stretch(0, 14, 0, 6);
        title.OutlineWidth = 2;
        var hint = UiFactory.CreateText(bar.Transform, "Hint", "Drag in the lower half (or use the arrow keys) to steer", 20, new Color(0.85f, 0.9f, 1f));
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 4), new Vector2(740, 26), new Vector2(0.5f, 0f));

        var shake = UiFactory.CreateButton(top, "ShakeButton", "Shake!", new Vector2(220, 84), Color.White, 38);
        shake.NormalColor = new Color(0.16f, 0.56f, 0.98f); // a white image takes the state colours as they are
        shake.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-40, -150), new Vector2(220, 84));
        shake.HighlightedColor = new Color(1f, 0.78f, 0.3f);
        shake.PressedColor = new Color(0.85f, 0.45f, 0.1f);
        // Amplitude 4 and frequency 10, both fading out over 0.6 seconds. The lambda captures the
        // shaker made above, so the click needs no lookup.
        shake.OnClick.AddListener(() => shaker.Shake(4f, 10f, 0.6f));
        var rim = shake.SceneObject.AddComponent<Outline>();
        rim.EffectColor = new Color(1f, 1f, 1f, 0.9f);
        rim.EffectDistance = new Vector2(3f, 3f);

        // A scrolling list and a radial gauge: masks, layout and fills at work.
        var list = UiFactory.CreateScrollView(top, "Standings", new Vector2(300, 236), background: new Color(0.08f, 0.1f, 0.2f, 0.6f));
        list.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30, -150), new Vector2(300, 236));
        // Relies on CreateScrollView giving the content a vertical layout group; the
        // null-forgiving marks only silence the compiler, and a missing group would throw on the
        // next line.
        var rows = list.Content!.SceneObject.GetComponent<VerticalLayoutGroup>()!;
        rows.Padding = new Padding(8);
        rows.Spacing = 6;
        string[] names = { "Ana", "Björn", "Chidi", "Dóra", "Emeka", "François", "Gülşen", "Hiro" };
        // Eight rows of 44 with seven gaps of 6 take 394 units, more than the view's 236, so there
        // is something to scroll. Row index 2 stands out with a gold background and dark text.
        for (int i = 0; i < names.Length; i++)
        {
            var row = UiFactory.CreateImage(list.Content.Transform, "Row" + i, i == 2 ? new Color(1f, 0.8f, 0.3f, 0.9f) : new Color(1, 1, 1, 0.14f), new Vector2(280, 44));
            row.CornerRadius = 10;
            var label = UiFactory.CreateText(row.Transform, "Name", (i + 1) + ".  " + names[i], 24, i == 2 ? new Color(0.1f, 0.1f, 0.15f) : Color.White, TextAnchor.MiddleLeft);
            label.RectTransform.Stretch(left: 14);
        }
        var gaugeBack = UiFactory.CreateImage(top, "GaugeBack", new Color(0, 0, 0, 0.35f), new Vector2(120, 120), UiSprites.Ring);
        gaugeBack.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-40, 40), new Vector2(120, 120));
        var gauge = UiFactory.CreatePanel(gaugeBack.Transform, "Gauge", new Color(1f, 0.75f, 0.2f));
        gauge.Sprite = UiSprites.Ring;
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Radial360;
        gauge.FillOrigin = 2;
        // The arc and the "70%" label below are set separately, so change both together.
        gauge.FillAmount = 0.7f;
        var pct = UiFactory.CreateText(gaugeBack.Transform, "Percent", "70%", 30, Color.White);
        pct.RectTransform.Stretch();

        UiFactory.CreateJoystick(top);
        // Searches the world, so it has to come after CreateJoystick. If nothing were found, the
        // runner would still run, straight ahead at its normal pace.
        move.Joystick = world.FindComponent<DynamicJoystick>();

        // A name and health bar over the runner.
        var tag = UiFactory.CreateWorldCanvas("NameTag", runner.Transform, new Vector3(0, 1.7f, 0), new Vector2(260, 70), 0.01f, world: world);
        var name = UiFactory.CreateText(tag.Transform, "Name", "Runner", 34, Color.White);
        name.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(260, 40), new Vector2(0.5f, 1f));
        name.OutlineWidth = 2;
        var back = UiFactory.CreateImage(tag.Transform, "HealthBack", new Color(0, 0, 0, 0.6f), new Vector2(220, 20));
        back.CornerRadius = 10;
        back.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 4), new Vector2(220, 20), new Vector2(0.5f, 0f));
        var health = UiFactory.CreatePanel(back.Transform, "Health", new Color(0.3f, 0.95f, 0.35f));
        health.Type = ImageType.Filled;
        health.FillAmount = 0.75f;
        health.CornerRadius = 10;
    }
}

/// <summary>Runs forward; the joystick (or the keys through it) steers and changes the pace.</summary>
public sealed class DemoRunner : Component
{
    /// <summary>
    /// May be null: both axes then read as 0.
    /// </summary>
    public DynamicJoystick? Joystick;
    public float Speed = 5f;
    public float TurnDegreesPerSecond = 90f;

    protected override void OnUpdate()
    {
        float h = Joystick?.Horizontal ?? 0f, v = Joystick?.Vertical ?? 0f;
        // Turns before the step is computed, so this frame's move already follows the new heading.
        Transform.Rotate(new Vector3(0, h * TurnDegreesPerSecond * Time.DeltaTime, 0));
        // With the stick between −1 and 1, the default speed of 5 gives a pace from 2 to 8:
        // pulling back slows the runner but doesn't stop or reverse it.
        float pace = Speed * (1f + 0.6f * v);
        var p = Transform.Position + Transform.Forward * pace * Time.DeltaTime;
        // Stay on the demo's ground.
        p.X = Math.Clamp(p.X, -60f, 60f);
        // Sideways the runner is held at the edge, but along z it jumps: past 150 to −20, or below
        // −40 to 140. Both landing points lie inside the limits, so a jump doesn't trigger the
        // other one.
        if (p.Z > 150f) p.Z = -20f;
        if (p.Z < -40f) p.Z = 140f;
        Transform.Position = p;
    }
}

/// <summary>A linear-decay camera shake through the virtual camera's noise channel.</summary>
public sealed class DemoShaker : Component
{
    /// <summary>
    /// A negative _started means that no shake is running.
    /// </summary>
    private float _amp, _freq, _duration, _started = -1f;

    /// <summary>
    /// A call during a shake replaces it and starts again at full strength; the two don't add up.
    /// </summary>
    public void Shake(float amplitude, float frequency, float duration)
    {
        _amp = amplitude;
        _freq = frequency;
        _duration = duration;
        _started = Time.TimeF;
    }

    protected override void OnUpdate()
    {
        var noise = GetComponent<CameraNoise>();
        if (noise == null || _started < 0f) return;
        // The remaining share falls from 1 to 0: 0.3 seconds into the button's 0.6-second shake, k
        // is 0.5, giving amplitude 2 and frequency 5.
        float k = 1f - (Time.TimeF - _started) / _duration;
        // The amplitude must be zeroed before going idle, or the last small gain would stay on and
        // the camera would keep trembling.
        if (k <= 0f) { noise.AmplitudeGain = 0f; _started = -1f; return; }
        noise.AmplitudeGain = _amp * k;
        noise.FrequencyGain = _freq * k;
    }
}
