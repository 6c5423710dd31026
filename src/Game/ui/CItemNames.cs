/*
 * Turns an attack item kind into its HUD name, using the enum's numeric value as the index into a
 * fixed table.
 */
using RunRumble.Game.weapons;

namespace RunRumble.Game.ui;

/// <summary>The names the HUD shows for the attack item kinds.</summary>
public static class CItemNames
{
    /// <summary>
    /// Order must follow the numeric values of EAttackItemType: 0 gives "Roller", 14 gives "Cake".
    /// </summary>
    private static readonly string[] Names =
    {
        "Roller", "Missile", "Boxing Arm", "Lasso", "Tire", "Egg", "Oil", "Slipper", "Shoe", "High Heel",
        "Hammer", "Watermelon", "Bag", "Banana", "Cake",
    };

    public static string Of(EAttackItemType kind)
    {
        int i = (int)kind;
        // A kind without an entry throws here instead of showing a wrong name.
        if (i < 0 || i >= Names.Length) throw new NotImplementedException(kind.ToString());
        return Names[i];
    }
}
