namespace RunRumble.Engine.Audio;

/// <summary>Which volume control a source answers to, besides the master volume.</summary>
public enum AudioGroup
{
    /// <summary>Sound effects and UI sounds.</summary>
    Effects = 0,
    /// <summary>Background and end music.</summary>
    Music = 1,
}
