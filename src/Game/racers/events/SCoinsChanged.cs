namespace RunRumble.Game.racers;

/// <summary>The race's coin count (the human racer's rewards this race) is now <see cref="Total"/>.</summary>
public readonly record struct SCoinsChanged(int Total);
