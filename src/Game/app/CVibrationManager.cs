using System.Collections;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Timing;
using RunRumble.Game.engine;

namespace RunRumble.Game.app;

/// <summary>Plays haptic feedback through the scene's implementor; without one, haptics are skipped.</summary>
public sealed class CVibrationManager : Component
{
    /// <summary>A component of the scene that implements <see cref="IVibrationImplementor"/>.</summary>
    public Component? VibrationImplemtorComponent;

    [NotCloned] public IVibrationImplementor? VibrationImplementor;

    /// <summary>The haptics manager of the engine running now (a service of that engine).</summary>
    public static CVibrationManager? Instance => CGameServices.Current<CVibrationManager>();

    protected override void OnCreated()
    {
        CGameServices.Register(this);
        VibrationImplementor = VibrationImplemtorComponent == null ? null
            : VibrationImplemtorComponent as IVibrationImplementor
              ?? throw new InvalidCastException($"The haptics implementor {VibrationImplemtorComponent} does not implement IVibrationImplementor.");
    }

    protected override void OnDestroyed()
    {
        CGameServices.Unregister(this);
    }

    /// <summary>Plays one haptic on the current engine's manager (a game without haptics, or a device without an implementor, plays nothing).</summary>
    public static void Haptic(EHapticTypes haptic_type) => Instance?.VibrationImplementor?.Haptic(haptic_type);

    /// <summary>Plays the haptic repeat_count times, one_shot_duration_sec apart.</summary>
    public static void HapticRepeat(EHapticTypes haptic_type, int repeat_count, float one_shot_duration_sec)
    {
        var m = Instance;
        if (m == null || !m.IsActiveAndEnabled || repeat_count <= 0) return;
        m.StartRoutine(m.PlaySuccessive(haptic_type, repeat_count, one_shot_duration_sec));
    }

    public IEnumerator PlaySuccessive(EHapticTypes haptic_type, int repeat_count, float one_shot_duration_sec)
    {
        for (int i = 0; i < repeat_count; i++)
        {
            VibrationImplementor?.Haptic(haptic_type);
            yield return new WaitForSeconds(one_shot_duration_sec);
        }
    }
}
