using RunRumble.Engine.Rendering;
using RunRumble.Game.content.procedural;
using RunRumble.Game.weapons;

namespace RunRumble.Game.ui;

/// <summary>The icon for an item's shown name (the kind's name, any case); none for a name that is no kind. Looked up once per name.</summary>
public static class CItemIconLookup
{
    private static readonly Dictionary<string, Texture?> Icons = new(StringComparer.OrdinalIgnoreCase);

    public static Texture? For(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        lock (Icons)
        {
            if (Icons.TryGetValue(name, out var icon)) return icon;
            var key = name.Replace(" ", "", StringComparison.Ordinal);
            icon = Enum.TryParse<EAttackItemType>(key, ignoreCase: true, out var type) && Enum.IsDefined(type) ? ItemIcons.Get(type) : null;
            if (Icons.Count < 256) Icons[name] = icon;
            return icon;
        }
    }
}
