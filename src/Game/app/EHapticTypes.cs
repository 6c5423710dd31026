namespace RunRumble.Game.app;

/// <summary>Preset haptics, numbered as the device's presets are.</summary>
public enum EHapticTypes
{
    Selection = 0,
    Success = 1,
    Warning = 2,
    Failure = 3,
    LightImpact = 4,
    MediumImpact = 5,
    HeavyImpact = 6,
    RigidImpact = 7,
    SoftImpact = 8,
    None = 9,
}
