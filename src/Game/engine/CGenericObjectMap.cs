using System.Numerics;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine;

/// <summary>Objects by category in the cells of the grid map on the same scene object.</summary>
public sealed class CGenericObjectMap : Component
{
    public IGenericMap? Map;
    public CGenericMapEntry[,] Entries = new CGenericMapEntry[0, 0];

    protected override void OnCreated() => Init();

    public void Init()
    {
        Map = GetComponent<CGenericGridMap>()
            ?? throw new InvalidOperationException($"{this} needs a CGenericGridMap on '{Name}'.");
        int rows = Map.GetRowCount(), cols = Map.GetColumnCount();
        Entries = new CGenericMapEntry[rows, cols];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
                Entries[r, c] = new CGenericMapEntry();
    }

    /// <summary>Adds val to the key's set of the cell at pos; false outside the grid.</summary>
    public bool AddObject(int key, object val, Vector3 pos)
    {
        if (Map == null || !Map.PosToIndex(pos, out var idx)) return false;
        var cell = Entries[idx.Row, idx.Col].Entries;
        if (!cell.TryGetValue(key, out var set))
        {
            set = new HashSet<object>();
            cell[key] = set;
        }
        set.Add(val);
        return true;
    }

    public bool RemoveObject(int key, object val, Vector3 pos)
    {
        if (Map == null || !Map.PosToIndex(pos, out var idx)) return false;
        return Entries[idx.Row, idx.Col].Entries.TryGetValue(key, out var set) && set.Remove(val);
    }

    /// <summary>
    /// The key's objects in every column of the rows from pos up to range_meter further along z;
    /// null when pos or the far point lies outside the grid.
    /// </summary>
    public HashSet<object>? ScanObject(int key, Vector3 pos, float range_meter)
    {
        if (Map == null) return null;
        if (!Map.PosToIndex(pos, out var from) || !Map.PosToIndex(pos + new Vector3(0f, 0f, range_meter), out var to)) return null;
        var result = new HashSet<object>();
        int cols = Map.GetColumnCount();
        for (int r = from.Row; r <= to.Row; r++)
            for (int c = 0; c < cols; c++)
                if (Entries[r, c].Entries.TryGetValue(key, out var set)) result.UnionWith(set);
        return result;
    }
}
