using RunRumble.Game.racers;

namespace RunRumble.Game.ai;

/// <summary>One-shot notice that a racer arrived at the destination it was sent to.</summary>
public delegate void OnDestinationReached(CRacerBase racer);
