namespace RunRumble.Game.racers;

/// <summary><see cref="Racer"/>'s health reached zero while racing: it is out of the race.</summary>
public readonly record struct SRacerEliminated(CRacerBase Racer);
