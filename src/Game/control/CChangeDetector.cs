namespace RunRumble.Game.control;

/// <summary>Reports when a sampled value differs from the previous sample (the first sample is never a change).</summary>
[Serializable]
public class CChangeDetector<T>
{
    /// <summary>The last sample.</summary>
    public T Value = default!;
    /// <summary>Samples seen.</summary>
    public long Count;

    public virtual bool Update(T val)
    {
        long seen = Count++;
        if (seen == 0)
        {
            Value = val;
            return false;
        }
        bool changed = !EqualityComparer<T>.Default.Equals(Value, val);
        Value = val;
        return changed;
    }
}
