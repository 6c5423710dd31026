using RunRumble.Engine.Diagnostics;

namespace RunRumble.Game.track;

/// <summary>
/// A quantiser with hold time: once it has picked the level for a value, it keeps that level for
/// the level's period before it looks at the value again.
/// </summary>
public sealed class CClamp
{
    public List<CClampEntry> Entries = new();
    public CClampEntry? CurrClampEntry;
    public int NormalizedValue;
    public float LastValue;

    public void AddLevel(int level, float min_val, float max_val, float clamp_duration_sec) =>
        Entries.Add(new CClampEntry { Level = level, MinVal = min_val, MaxVal = max_val, ClampPeriodSec = clamp_duration_sec });

    public void Update(float val)
    {
        LastValue = val;
        if (CurrClampEntry == null || CurrClampEntry.Timer.Tock() >= CurrClampEntry.ClampPeriodSec)
        {
            if (FindClampEntry(val) == null) return;
            CurrClampEntry!.Timer.Tick();
        }
        if (CurrClampEntry != null) NormalizedValue = CurrClampEntry.Level;
    }

    public int GetNormalizedValue() => NormalizedValue;

    public float GetastValue() => LastValue;

    /// <summary>The first level whose range holds <paramref name="val"/>, which also comes into force; none (and an error log) when no level matches.</summary>
    public CClampEntry? FindClampEntry(float val)
    {
        for (int i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            if (e.MinVal <= val && val < e.MaxVal)
            {
                CurrClampEntry = e;
                return e;
            }
        }
        CurrClampEntry = null;
        Log.Error("Clamp Entry Not Found");
        return null;
    }
}
