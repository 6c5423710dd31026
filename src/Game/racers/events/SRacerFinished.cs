namespace RunRumble.Game.racers;

/// <summary><see cref="Racer"/> ran its last loop and completed the race.</summary>
public readonly record struct SRacerFinished(CRacerBase Racer);
