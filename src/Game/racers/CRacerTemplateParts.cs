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
        CHealthBar.Build(racer);
    }
}
