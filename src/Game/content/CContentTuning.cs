using RunRumble.Engine.Scene;

namespace RunRumble.Game.content;

/// <summary>
/// Tuning values a level file gives this object that no component of this build takes yet (a
/// component type the build does not have, or a field it does not have). Kept so that nothing of
/// the file is lost and later code can read them.
/// </summary>
public sealed class CContentTuning : Component
{
    public List<CComponentTuning> Pending = new();

    /// <summary>The pending value of <paramref name="field"/> for <paramref name="component"/>, or none.</summary>
    public CTuningValue? Get(string component, string field)
    {
        foreach (var t in Pending)
        {
            if (t.ComponentName != component) continue;
            foreach (var v in t.Values) if (v.Field == field) return v;
        }
        return null;
    }
}
