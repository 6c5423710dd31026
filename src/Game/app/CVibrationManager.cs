using System.Collections;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Timing;

namespace RunRumble.Game.app;

/// <summary>Plays haptic feedback through the scene's implementor; without one, haptics are skipped.</summary>
public sealed class CVibrationManager : Component
{
    [ThreadStatic] private static CVibrationManager? _instance;

    /// <summary>A component of the scene that implements <see cref="IVibrationImplementor"/>.</summary>
    public Component? VibrationImplemtorComponent;

    [NotCloned] public IVibrationImplementor? VibrationImplementor;

    public static CVibrationManager? Instance
    {
        get => _instance;
        set => _instance = value;
    }

    protected override void OnCreated()
    {
        Instance = this;
        VibrationImplementor = VibrationImplemtorComponent == null ? null
            : VibrationImplemtorComponent as IVibrationImplementor
              ?? throw new InvalidCastException($"The haptics implementor {VibrationImplemtorComponent} does not implement IVibrationImplementor.");
    }

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Plays one haptic on the current manager (nothing without a manager or implementor).</summary>
    public static void Haptic(EHapticTypes haptic_type) => _instance?.VibrationImplementor?.Haptic(haptic_type);

    /// <summary>Plays the haptic repeat_count times, one_shot_duration_sec apart.</summary>
    public static void HapticRepeat(EHapticTypes haptic_type, int repeat_count, float one_shot_duration_sec)
    {
        var m = _instance;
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
