using System.Numerics;
using RunRumble.Engine.Audio;
using RunRumble.Engine.Navigation;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.app;
using RunRumble.Game.track;
using RunRumble.Game.ui;

namespace RunRumble.Game.racers;

/// <summary>
/// The parts every racer template carries beside its racer component: the health bar with flag
/// and name over its head, and for the human racer the spline follower, navigation agent and
/// controls. Parts a level file already tuned are kept as they are.
/// </summary>
public static class CRacerTemplateParts
{
    /// <summary>Cruising speed of the human racer when the level does not set one, m/s.</summary>
    public const float DefaultCruiseSpeed = 13f;

    /// <summary>
    /// Heading rate of the human racer when the level keeps the class default. The follower turns at
    /// three quarters of it, and the level tracks' bends need about 60°/s at racing speed; slower, the
    /// racer runs wide into the outer edge of every long bend.
    /// </summary>
    public const float DefaultHeadingRate = 80f;

    public static void Add(SceneObject racer, bool is_human)
    {
        AddHealthBar(racer);
        // The racer's own voice: the blows it takes are heard from it.
        if (racer.GetComponent<AudioSource>() == null) racer.AddComponent<AudioSource>();
        if (!is_human) return;
        var player = racer.GetComponent<CPlayer>();
        if (player != null && player.MaxHeadingAngularSpeed == CPlayer.DefaultMaxHeadingAngularSpeed)
            player.MaxHeadingAngularSpeed = DefaultHeadingRate;
        var follower = racer.GetComponent<CSplineFollower>();
        if (follower == null)
        {
            follower = racer.AddComponent<CSplineFollower>();
            follower.UseSplineForward = true;
        }
        follower.mNavMeshAgent ??= racer.GetComponent<NavAgent>() ?? racer.AddComponent<NavAgent>();
        if (racer.GetComponent<CNavigationInput>() == null)
        {
            var input = racer.AddComponent<CNavigationInput>();
            input.KeyboardEn = false; // the joystick reads the arrow keys and WASD itself
            input.JoystickEn = true;
            input.EnableJoystickSpeedUp = true;
            input.EnableJoystickSlowDown = true;
            input.CurrSpeed = DefaultCruiseSpeed;
        }
    }

    private static void AddHealthBar(SceneObject racer)
    {
        if (racer.GetComponentInChildren<CHealthBar>(includeInactive: true) != null) return;
        var canvas = UiFactory.CreateWorldCanvas("HealthBar", racer.Transform, new Vector3(0, 2.3f, 0), new Vector2(230, 70), 0.01f, racer.Transform);
        canvas.SceneObject.Tag = CProductSpecificItemTags.HealthBar;
        var t = canvas.Transform;
        var bar = canvas.SceneObject.AddComponent<CHealthBar>();
        var back = UiFactory.CreateImage(t, "Back", new Color(0, 0, 0, 0.5f), new Vector2(200, 16));
        back.RectTransform.AnchoredPosition = new Vector2(10, -18);
        back.CornerRadius = 6f;
        var fill = UiFactory.CreateImage(back.Transform, "Fill", new Color(0.3f, 0.9f, 0.35f));
        fill.RectTransform.Stretch(2, 2, 2, 2);
        fill.Type = ImageType.Filled;
        fill.CornerRadius = 5f;
        bar.mImage = fill;
        bar.Flag = UiFactory.CreateImage(t, "Flag", Color.White, new Vector2(42, 28));
        bar.Flag.RectTransform.AnchoredPosition = new Vector2(-85, 14);
        bar.Name = UiFactory.CreateText(t, "Name", "", 26, Color.White, TextAnchor.MiddleLeft, new Vector2(150, 32));
        bar.Name.RectTransform.AnchoredPosition = new Vector2(20, 14);
        bar.Name.OutlineWidth = 2f;
        bar.RacerBase = racer.GetComponent<CRacerBase>();
    }
}
