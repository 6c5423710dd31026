using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;

namespace RunRumble.Game.track;

/// <summary>
/// The collectables lying on the track (coins, attack items, ...) sorted into equal TF slices, so a
/// racer can ask which objects of given kinds lie in the next few metres without testing every
/// object of the level. Lives on the race track's object; <see cref="Init"/> and
/// <see cref="LoadObjects"/> run when the race is set up.
/// </summary>
public sealed class CSplineObjectMap : Component
{
    /// <summary>The kind id of each tag of <see cref="FiltersTag"/> (parallel arrays).</summary>
    public int[] Filters = Array.Empty<int>();

    /// <summary>The scene tags that are mapped.</summary>
    public string[] FiltersTag = Array.Empty<string>();

    public TrackSpline? Spline;

    /// <summary>Number of TF slices.</summary>
    public int ForwardDivisionCount = 100;

    public float ForwardDivisionStepSizeInTf;
    public List<CSplineMapEntry> Entries = new();
    public HashSet<CSplineObject> AllObjects = new();
    public Dictionary<string, int> FilterTagDict = new();

    private readonly List<SceneObject> _tagged = new();

    /// <summary>Builds the empty map. A tag listed twice in <see cref="FiltersTag"/> is a set-up fault and throws here.</summary>
    public void Init()
    {
        if (ForwardDivisionCount < 1) throw new InvalidOperationException($"{Name}: the object map needs at least one slice; ForwardDivisionCount is {ForwardDivisionCount}.");
        if (Filters.Length != FiltersTag.Length) throw new InvalidOperationException($"{Name}: {Filters.Length} filter ids for {FiltersTag.Length} filter tags.");
        AllObjects = new HashSet<CSplineObject>();
        FilterTagDict = new Dictionary<string, int>(StringComparer.Ordinal);
        ForwardDivisionStepSizeInTf = 1f / ForwardDivisionCount;
        for (int i = 0; i < FiltersTag.Length; i++) FilterTagDict.Add(FiltersTag[i], Filters[i]);
        Entries = new List<CSplineMapEntry>(ForwardDivisionCount);
        for (int i = 0; i < ForwardDivisionCount; i++) Entries.Add(new CSplineMapEntry(new CSplineMapInd(i, 0)));
    }

    /// <summary>Maps every active object carrying one of the filter tags under that tag's id.</summary>
    public void LoadObjects()
    {
        for (int i = 0; i < FiltersTag.Length; i++)
        {
            _tagged.Clear();
            World.FindObjectsWithTag(FiltersTag[i], _tagged);
            for (int k = 0; k < _tagged.Count; k++)
                if (_tagged[k].ActiveInHierarchy) AddEntry(Filters[i], _tagged[k]);
        }
        _tagged.Clear();
    }

    /// <summary>The slice of the point of the spline nearest to <paramref name="pos"/>; none when there is no such point.</summary>
    public CSplineMapInd? PositionToInd(Vector3 pos)
    {
        if (Spline == null) return null;
        float tf = Spline.GetNearestPointTF(pos);
        if (tf < 0f) return null;
        return TfToInd(tf);
    }

    /// <summary>The slice holding <paramref name="tf"/>; a TF of exactly 1 (the end of an open spline) falls in the last slice.</summary>
    public CSplineMapInd TfToInd(float tf)
    {
        int i = (int)(tf / ForwardDivisionStepSizeInTf);
        if (i >= ForwardDivisionCount) i = ForwardDivisionCount - 1;
        if (i < 0) i = 0;
        return new CSplineMapInd(i, 0);
    }

    /// <summary>
    /// Maps <paramref name="obj"/> under <paramref name="key"/> in the slice of its position; false when it has no slice or is already there.
    /// An object mapped before (an item taken and dropped again) keeps its map component.
    /// </summary>
    public bool AddEntry(int key, SceneObject obj)
    {
        var ind = PositionToInd(obj.Transform.Position);
        if (ind == null) return false;
        var so = obj.GetComponent<CSplineObject>() ?? obj.AddComponent<CSplineObject>();
        so.Key = key;
        so.Object = obj;
        if (!Entries[ind.Value.Forward].AddObject(so)) return false;
        AllObjects.Add(so);
        return true;
    }

    /// <summary>Maps <paramref name="obj"/> under the id of <paramref name="tag"/>; false for a tag the map does not list.</summary>
    public bool AddEntry(string tag, SceneObject obj)
    {
        int key = TagToKey(tag);
        return key >= 0 && AddEntry(key, obj);
    }

    /// <summary>The id listed for <paramref name="tag"/>, or −1.</summary>
    public int TagToKey(string tag)
    {
        for (int i = 0; i < FiltersTag.Length; i++)
            if (string.Equals(FiltersTag[i], tag, StringComparison.Ordinal)) return Filters[i];
        return -1;
    }

    /// <summary>Whether the slice of the object's current position holds it.</summary>
    public bool IsExist(CSplineObject? obj)
    {
        if (obj?.Object == null) return false;
        var ind = PositionToInd(obj.Object.Transform.Position);
        return ind != null && Entries[ind.Value.Forward].Contains(obj);
    }

    /// <summary>
    /// Takes the object out of the slice of its current position and destroys its map component. An
    /// object that moved to another slice since it was added is not found there: false, and it stays
    /// in <see cref="AllObjects"/> (its component is destroyed all the same).
    /// </summary>
    public bool RemoveEntry(CSplineObject? obj)
    {
        if (obj == null) return false;
        var target = obj.Object ?? obj.SceneObject;
        var ind = PositionToInd(target.Transform.Position);
        if (ind == null) return false;
        if (!Entries[ind.Value.Forward].RemoveObject(obj)) return false;
        AllObjects.Remove(obj);
        return true;
    }

    /// <summary><see cref="RemoveEntry(CSplineObject)"/> of the object's map component; false when it has none.</summary>
    public bool RemoveEntry(SceneObject obj) => RemoveEntry(obj.GetComponent<CSplineObject>());

    /// <summary>
    /// The objects of the kinds <paramref name="item_ids"/> in the slices from <paramref name="tf"/> to
    /// <paramref name="distance_meter"/> ahead (across the seam when the range passes it). Whole slices
    /// are scanned, so results can lie a little behind <paramref name="tf"/> or beyond the distance. Ids
    /// with no object have no key.
    /// </summary>
    public Dictionary<int, List<CSplineObject>> ScanForward(float tf, float distance_meter, int[] item_ids)
    {
        var ret = new Dictionary<int, List<CSplineObject>>();
        ScanForward(tf, distance_meter, item_ids, ret);
        return ret;
    }

    /// <summary>
    /// As <see cref="ScanForward(float, float, int[])"/>, appending to the caller's dictionary: clear its
    /// lists between frames and the scan allocates nothing once every list exists.
    /// </summary>
    public void ScanForward(float tf, float distance_meter, int[] item_ids, Dictionary<int, List<CSplineObject>> ret)
    {
        if (Spline == null) return;
        int first = TfToInd(tf).Forward;
        int last = TfToInd(CSplineHelper.GetTfFrom(Spline, tf, distance_meter)).Forward;
        if (last < first)
        {
            for (int j = first; j < ForwardDivisionCount; j++) FilterSlice(j, item_ids, ret);
            for (int j = 0; j <= last; j++) FilterSlice(j, item_ids, ret);
        }
        else
        {
            for (int j = first; j <= last; j++) FilterSlice(j, item_ids, ret);
        }
    }

    private void FilterSlice(int j, int[] item_ids, Dictionary<int, List<CSplineObject>> ret)
    {
        var entry = Entries[j];
        if (entry.Objects.Count == 0) return;
        for (int i = 0; i < item_ids.Length; i++) entry.Filter(item_ids[i], ret);
    }

    public bool Contains(CSplineObject? obj) => obj != null && AllObjects.Contains(obj);

    /// <summary>False when the object has no map component.</summary>
    public bool Contains(SceneObject obj) => Contains(obj.GetComponent<CSplineObject>());

    /// <summary>The TF span of <paramref name="distance"/> metres from <paramref name="tf_around"/> (no wrapping).</summary>
    public float DeltaDistanceToDeltaTf(float tf_around, float distance) =>
        Spline == null ? 0f : Spline.DistanceToTF(Spline.TFToDistance(tf_around) + distance) - tf_around;

    /// <summary>The metres covered by <paramref name="delta_tf"/> from <paramref name="tf_around"/> (no wrapping).</summary>
    public float DeltaTfToDeltaDistance(float tf_around, float delta_tf) =>
        Spline == null ? 0f : Spline.TFToDistance(tf_around + delta_tf) - Spline.TFToDistance(tf_around);
}
