namespace RunRumble.Game.racers;

/// <summary>A speed modifier that is a plain value, set by whatever owns it; starts at 1 (no effect).</summary>
public sealed class CSpeedFactor : ISpeedModifier
{
    public float Value = 1f;

    public float GetSpeedModifier() => Value;
}
