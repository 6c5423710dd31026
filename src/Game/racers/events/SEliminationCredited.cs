namespace RunRumble.Game.racers;

/// <summary><see cref="Eliminator"/> is credited with knocking <see cref="Eliminated"/> out of the race.</summary>
public readonly record struct SEliminationCredited(CRacerBase Eliminator, CRacerBase Eliminated);
