namespace RunRumble.Engine.Cameras;

/// <summary>
/// Frame-rate independent exponential damping. A damping time of d seconds closes 99% of a gap in
/// d seconds, whatever the frame rate; zero or less snaps at once.
/// </summary>
public static class Damping
{
    private const float LogResidual = -4.6051702f; // ln(0.01): 1% of the gap is left after the damping time

    /// <summary>The fraction of the remaining gap to close in a frame of <paramref name="deltaTime"/> seconds.</summary>
    public static float Factor(float dampingSeconds, float deltaTime)
    {
        if (deltaTime <= 0f) return 0f;
        if (dampingSeconds <= 0f) return 1f;
        return 1f - MathF.Exp(LogResidual * deltaTime / dampingSeconds);
    }
}
