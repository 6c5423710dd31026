namespace RunRumble.Game.racers;

/// <summary><see cref="Racer"/>'s long sprint in a speed-up region showed its effect (<see cref="Started"/>) or ended.</summary>
public readonly record struct SLongSprintChanged(CRacerBase Racer, bool Started);
