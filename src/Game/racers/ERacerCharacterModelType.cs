namespace RunRumble.Game.racers;

/// <summary>The character models a racer can wear.</summary>
public enum ERacerCharacterModelType
{
    Quiffman = 0,
    Boy = 1,
    Girl = 2,
    Doctor = 3,
    Fireman = 4,
    SimpleMan = 5,
    StoreClerk = 6,
    Worker = 7,
}
