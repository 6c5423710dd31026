using RunRumble.Engine.Rendering;

namespace RunRumble.Game.app;

/// <summary>A level's colour grading: a colour look-up texture blended in by <see cref="LutAmount"/>.</summary>
[Serializable]
public sealed class CPostProcessingSettings
{
    public bool LutEnable;
    public float LutAmount;
    public Texture? SourceLut;
}
