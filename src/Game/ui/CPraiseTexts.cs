using System.Globalization;

namespace RunRumble.Game.ui;

/// <summary>
/// The praise texts of the race: for runs of melee and weapon hits, eliminations and knocked-out
/// items. Each text is made once and kept, so praise mid-race does not build strings.
/// </summary>
public static class CPraiseTexts
{
    private static readonly Dictionary<int, string> Melee = new(), Weapon = new(), Dodges = new();
    private static readonly Dictionary<string, string> Eliminated = new(), Dropped = new();

    /// <summary>Melee: nothing for the first hit of a run, then "Great Hit", "Perfect Hit", "Awesome Hit", "Awesome Hit+1", ...</summary>
    public static string Hit(int n) => n switch
    {
        <= 1 => "",
        2 => "Great Hit",
        3 => "Perfect Hit",
        4 => "Awesome Hit",
        _ => Counted(Melee, "Awesome Hit+", n - 4),
    };

    /// <summary>Items: "Nice Strike", "Great Strike", "Amazing Strike", then "Amazing Strike+1", "+2", ...</summary>
    public static string WeaponHit(int n) => n switch
    {
        <= 0 => "",
        1 => "Nice Strike",
        2 => "Great Strike",
        3 => "Amazing Strike",
        _ => Counted(Weapon, "Amazing Strike+", n - 3),
    };

    /// <summary>"Wooww, Great Dodge X" and the number of dodges in a row.</summary>
    public static string Dodge(int n) => Counted(Dodges, "Wooww, Great Dodge X", n);

    public static string YouEliminated(string name) => Named(Eliminated, "You Eliminated ", name, "");

    public static string DroppedItem(string name) => Named(Dropped, "Dropped ", name, "'s Item");

    private static string Counted(Dictionary<int, string> cache, string head, int k)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(k, out var s))
            {
                s = head + k.ToString(CultureInfo.InvariantCulture);
                if (cache.Count < 1024) cache[k] = s;
            }
            return s;
        }
    }

    private static string Named(Dictionary<string, string> cache, string head, string name, string tail)
    {
        lock (cache)
        {
            if (!cache.TryGetValue(name, out var s))
            {
                s = head + name + tail;
                if (cache.Count < 1024) cache[name] = s;
            }
            return s;
        }
    }
}
