using RunRumble.Engine.Scene;

namespace RunRumble.Game.racers;

/// <summary>Stand-in for the racer base (racer core work replaces it): only the race position.</summary>
public class CRacerBase : Component
{
    /// <summary>1 = first.</summary>
    public int RacePosition = 1;
}
