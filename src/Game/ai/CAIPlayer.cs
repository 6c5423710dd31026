using RunRumble.Game.racers;

namespace RunRumble.Game.ai;

/// <summary>
/// A computer racer. For now it is the racer base alone: it takes part in the race (positions,
/// loops, results) but stands at the start, since it has no steering of its own yet. Navigation
/// over the road and the behaviours grow here.
/// </summary>
public class CAIPlayer : CRacerBase
{
}
