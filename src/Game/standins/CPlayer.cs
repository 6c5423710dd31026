namespace RunRumble.Game.racers;

/// <summary>Stand-in for the human racer (the human player work replaces it): a racer base that says it is the player.</summary>
public class CPlayer : CRacerBase
{
    public override bool IsOrganicPlayer() => true;
}
