namespace RunRumble.Game.racers;

/// <summary>
/// The race is decided: <see cref="Won"/> for the human racer, in place <see cref="Place"/>, with
/// <see cref="Coins"/> collected. The race manager's <c>RaceResult</c> holds the rows of every racer by then.
/// </summary>
public readonly record struct SRaceEnded(bool Won, int Place, int Coins);
