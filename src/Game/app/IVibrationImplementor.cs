namespace RunRumble.Game.app;

/// <summary>Plays one preset haptic.</summary>
public interface IVibrationImplementor
{
    void Haptic(EHapticTypes type);
}
