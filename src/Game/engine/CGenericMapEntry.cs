namespace RunRumble.Game.engine;

/// <summary>The objects of one grid cell, by category key.</summary>
public sealed class CGenericMapEntry
{
    public readonly Dictionary<int, HashSet<object>> Entries = new();
}
