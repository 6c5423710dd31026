/*
 * Collects colours and refreshes their mean on each Add from running sums, without rescanning the
 * list.
 */
using RunRumble.Engine.Rendering;

namespace RunRumble.Game.engine;

/// <summary>Similar colours gathered together, with their plain mean.</summary>
public sealed class CColorGroup
{
    public Color AverageColor;
    public int Count;
    public readonly List<Color> Colors = new();

    /// <summary>
    /// Channel sums, kept in double to limit rounding drift over many adds.
    /// </summary>
    private double _r, _g, _b, _a;

    public void Add(Color c)
    {
        Colors.Add(c);
        Count = Colors.Count;
        _r += c.R; _g += c.G; _b += c.B; _a += c.A;
        // Count is already at least 1 here, so the division is defined.
        AverageColor = new Color((float)(_r / Count), (float)(_g / Count), (float)(_b / Count), (float)(_a / Count));
    }
}
