namespace RunRumble.Game.racers;

/// <summary><see cref="Racer"/> moved from place <see cref="Previous"/> to <see cref="Current"/> (1 = leading).</summary>
public readonly record struct SRacePositionChanged(CRacerBase Racer, int Previous, int Current);
