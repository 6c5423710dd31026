namespace RunRumble.Game.racers;

/// <summary>Stand-in for the computer racer (the AI navigation work replaces it): a plain racer base.</summary>
public class CAIPlayer : CRacerBase
{
}
