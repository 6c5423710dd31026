using RunRumble.Engine;

namespace RunRumble.Game.weapons;

/// <summary>
/// The race's weapon counts per kind: launched, hit (a racer was hit at least once) and missed
/// (ended without hitting anybody: dodged, stopped by an obstacle or the road, or out of time).
/// One per engine; the race report reads it and starts it afresh for the next race.
/// </summary>
public sealed class CWeaponStats
{
    public const int KindCount = 15;

    public readonly int[] Launched = new int[KindCount];
    public readonly int[] Hits = new int[KindCount];
    public readonly int[] Misses = new int[KindCount];
    /// <summary>Items picked up from the track.</summary>
    public int PickedUp;
    /// <summary>Items knocked out of racers' hands.</summary>
    public int Dropped;
    /// <summary>Knocked-out items picked up again by another racer.</summary>
    public int PickedUpAfterDrop;

    public static CWeaponStats Of(Engine.Engine engine)
    {
        var stats = engine.GetService<CWeaponStats>();
        if (stats == null)
        {
            stats = new CWeaponStats();
            engine.SetService(stats);
        }
        return stats;
    }

    public void CountLaunch(EAttackItemType kind) => Launched[Index(kind)]++;
    public void CountHit(EAttackItemType kind) => Hits[Index(kind)]++;
    public void CountMiss(EAttackItemType kind) => Misses[Index(kind)]++;

    public void Clear()
    {
        Array.Clear(Launched);
        Array.Clear(Hits);
        Array.Clear(Misses);
        PickedUp = Dropped = PickedUpAfterDrop = 0;
    }

    private static int Index(EAttackItemType kind) => Math.Clamp((int)kind, 0, KindCount - 1);
}
