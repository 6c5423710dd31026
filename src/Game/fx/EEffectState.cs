namespace RunRumble.Game.fx;

/// <summary>Where a screen effect is in its life cycle.</summary>
public enum EEffectState
{
    Idle = 0,
    Init = 1,
    FadeIn = 2,
    Update = 3,
    Fadeout = 4,
    Complete = 5,
}
