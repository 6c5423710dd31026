namespace RunRumble.Game.engine;

/// <summary>Sets of items by integer category.</summary>
public sealed class CDictionaryOfCollection<T>
{
    public readonly Dictionary<int, HashSet<T>> Dict = new();

    public void Add(int category, T item)
    {
        if (!Dict.TryGetValue(category, out var set))
        {
            set = new HashSet<T>();
            Dict[category] = set;
        }
        set.Add(item);
    }

    /// <summary>The category's set, or null.</summary>
    public HashSet<T>? GetItems(int key) => Dict.TryGetValue(key, out var set) ? set : null;

    /// <summary>The ind-th item in the set's order, or the default value when the set is missing or shorter.</summary>
    public T? GetItemAt(int key, int ind)
    {
        if (ind < 0 || !Dict.TryGetValue(key, out var set) || ind >= set.Count) return default;
        int i = 0;
        foreach (var item in set)
            if (i++ == ind) return item;
        return default;
    }

    public int GetTotalItemsCount()
    {
        int n = 0;
        foreach (var set in Dict.Values) n += set.Count;
        return n;
    }

    public int GetItemCount(int key) => Dict.TryGetValue(key, out var set) ? set.Count : 0;

    public void RemoveAll() => Dict.Clear();

    public bool RemoveItem(int key, T search_item) => Dict.TryGetValue(key, out var set) && set.Remove(search_item);

    public List<int> GetKeys() => new(Dict.Keys);
}
