using System.Numerics;

namespace RunRumble.Game.racers;

/// <summary><see cref="Racer"/> took a coin at <see cref="Position"/> worth <see cref="Points"/>.</summary>
public readonly record struct SCoinCollected(CRacerBase Racer, Vector3 Position, int Points);
