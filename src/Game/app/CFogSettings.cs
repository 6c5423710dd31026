using RunRumble.Engine.Rendering;

namespace RunRumble.Game.app;

/// <summary>A level's fog, handed to the game manager when the level is made active.</summary>
[Serializable]
public sealed class CFogSettings
{
    public bool FogEnable = true;
    public Color FogColor = new(0.5f, 0.5f, 0.5f, 1f);
    public float FogStartDistance = 25f;
    public float FogEndDistance = 300f;
    /// <summary>Kept with the level; the game manager does not apply it.</summary>
    public float FogDensity = 1f;
    public FogMode mFogMode = FogMode.Linear;
}
