using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.app;

/// <summary>
/// The haptics of this build. A desktop has no vibration motor, so a preset is only recorded
/// (tests and tools read it) and logged at debug level.
/// </summary>
public sealed class CDeviceHapticImplementor : Component, IVibrationImplementor
{
    /// <summary>The preset played last; null before the first.</summary>
    public EHapticTypes? LastPlayed;

    /// <summary>Presets played so far.</summary>
    public int PlayedCount;

    /// <summary>Plays the preset of the same number; a value outside the presets is not supported.</summary>
    public void Haptic(EHapticTypes type)
    {
        if ((int)type < 0 || (int)type > 9)
            throw new NotSupportedException($"Haptic type {(int)type} is not a preset (0 to 9).");
        LastPlayed = type;
        PlayedCount++;
        Log.Debug(Messages[(int)type]);
    }

    // Made once: a coin pick-up buzzes many times a race, and each must not build its line anew.
    private static readonly string[] Messages = BuildMessages();

    private static string[] BuildMessages()
    {
        var m = new string[10];
        for (int i = 0; i < m.Length; i++) m[i] = "Haptic " + ((EHapticTypes)i).ToString();
        return m;
    }
}
