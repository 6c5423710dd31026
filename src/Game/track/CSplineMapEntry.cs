using RunRumble.Engine.Diagnostics;

namespace RunRumble.Game.track;

/// <summary>One slice of the spline object map: the mapped objects whose position lay in its TF range when they were added.</summary>
public sealed class CSplineMapEntry
{
    /// <summary>Never set; kept for tools that show the map.</summary>
    public bool IsOccupied;

    public CSplineMapInd Ind;

    public HashSet<CSplineObject> Objects = new();

    public CSplineMapEntry(CSplineMapInd ind) => Ind = ind;

    /// <summary>False when the slice already held it.</summary>
    public bool AddObject(CSplineObject obj) => Objects.Add(obj);

    /// <summary>Whether the slice held it; the object's map component is destroyed either way.</summary>
    public bool RemoveObject(CSplineObject obj)
    {
        bool removed = Objects.Remove(obj);
        if (obj.IsAlive) obj.World.Destroy(obj);
        return removed;
    }

    public bool Contains(CSplineObject obj) => Objects.Contains(obj);

    /// <summary>Appends every object of kind <paramref name="key"/> in this slice to the list under that key in <paramref name="ret"/> (made when missing).</summary>
    public void Filter(int key, Dictionary<int, List<CSplineObject>> ret)
    {
        foreach (var obj in Objects)
        {
            if (obj.Key != key) continue;
            try
            {
                if (ret.TryGetValue(key, out var list)) list.Add(obj);
                else ret.Add(key, new List<CSplineObject> { obj });
            }
            catch (Exception e)
            {
                Log.Error("Fİlter error " + e.Message);
            }
        }
    }
}
