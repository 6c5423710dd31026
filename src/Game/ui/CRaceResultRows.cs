using RunRumble.Game.app;
using RunRumble.Game.racers;

namespace RunRumble.Game.ui;

/// <summary>
/// The rows of a race result: the racers still in the race in their race order, then those knocked
/// out, the one that got furthest first. Places run 1, 2, 3, ... down the list.
/// </summary>
public static class CRaceResultRows
{
    /// <param name="in_race_order">racers still on the track, first place first</param>
    /// <param name="all_racers">every racer that started (the knocked-out ones are those missing above)</param>
    public static List<CRacerResult> Build(IReadOnlyList<CRacerBase> in_race_order, IReadOnlyList<CRacerBase> all_racers)
    {
        var rows = new List<CRacerResult>(all_racers.Count);
        for (int i = 0; i < in_race_order.Count; i++) rows.Add(Row(rows.Count + 1, in_race_order[i]));

        var out_ = new List<CRacerBase>();
        for (int i = 0; i < all_racers.Count; i++)
        {
            var r = all_racers[i];
            if (r != null && !Contains(in_race_order, r)) out_.Add(r);
        }
        // Stable: racers knocked out at the same distance keep their starting order.
        var ordered = out_.Select((r, i) => (r, i)).OrderByDescending(x => Covered(x.r)).ThenBy(x => x.i).Select(x => x.r);
        foreach (var r in ordered) rows.Add(Row(rows.Count + 1, r));
        return rows;
    }

    private static float Covered(CRacerBase r) => r.LoopCount + r.GetTf();

    private static bool Contains(IReadOnlyList<CRacerBase> list, CRacerBase r)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == r) return true;
        return false;
    }

    private static CRacerResult Row(int place, CRacerBase r) =>
        new(place, r.Name, r.Citizen?.FlagOfCountry, r.PointCollected, r.IsOrganicPlayer());
}
