namespace RunRumble.Game.racers;

/// <summary>Punches, kicks and slides, and the reactions to melee and weapon hits.</summary>
public partial class CRacerBase
{
}
