using RunRumble.Engine.Scene;

namespace RunRumble.Game.fx;

/// <summary>
/// Stand-in for the screen-effect runner (the screen effects work replaces it): remembers which
/// effects (0 motion blur, 1 lens distortion) are on, and draws nothing.
/// </summary>
public class CEffectRunner : Component
{
    [NotCloned] public bool[] Running = new bool[2];

    public bool IsRunning(int effect) => effect >= 0 && effect < Running.Length && Running[effect];

    public void StartEffect(int effect)
    {
        if (effect >= 0 && effect < Running.Length) Running[effect] = true;
    }

    public void StopEffect(int effect)
    {
        if (effect >= 0 && effect < Running.Length) Running[effect] = false;
    }
}
