namespace RunRumble.Game.racers;

/// <summary><see cref="Racer"/> dodged a weapon close by; <see cref="SuccessiveDodges"/> counts its streak.</summary>
public readonly record struct SDodged(CRacerBase Racer, int SuccessiveDodges);
