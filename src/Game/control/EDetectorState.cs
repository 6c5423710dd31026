namespace RunRumble.Game.control;

/// <summary>Progress of a <see cref="CChangeDetectorFirstToSecond{T}"/>.</summary>
public enum EDetectorState
{
    Idle = 0,
    FirstDetected = 1,
    /// <summary>Declared for completeness; the detector goes straight back to <see cref="Idle"/>.</summary>
    SecondDetected = 2,
}
