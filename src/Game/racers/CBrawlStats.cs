namespace RunRumble.Game.racers;

/// <summary>A racer's fighting record over one race, for the race lines and the tuning of rivals.</summary>
[RunRumble.Engine.Scene.RuntimeState]
public sealed class CBrawlStats
{
    /// <summary>Punches, kicks and slides that landed.</summary>
    public int Blows;
    public int BlowsTaken;
    /// <summary>Weapons this racer launched that hit someone.</summary>
    public int WeaponHits;
    public int WeaponHitsTaken;
    /// <summary>Weapons aimed at this racer that missed.</summary>
    public int Dodges;
    /// <summary>Racers this racer eliminated.</summary>
    public int Knockouts;

    public void Clear() => Blows = BlowsTaken = WeaponHits = WeaponHitsTaken = Dodges = Knockouts = 0;
}
