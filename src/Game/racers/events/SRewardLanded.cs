namespace RunRumble.Game.racers;

/// <summary>A flying reward of <see cref="Points"/> reached the HUD's counter: it now counts in the saved total.</summary>
public readonly record struct SRewardLanded(int Points);
