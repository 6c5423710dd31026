namespace RunRumble.Game.racers;

/// <summary><see cref="Racer"/> made <see cref="Victim"/> drop a carried item.</summary>
public readonly record struct SItemKnockedOut(CRacerBase Racer, CRacerBase Victim);
