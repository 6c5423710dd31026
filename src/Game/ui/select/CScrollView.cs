using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;

namespace RunRumble.Game.ui.select;

/// <summary>A horizontal row of entries in a scroll view (mouse wheel and drag scroll it) that can bring an entry into view.</summary>
public class CScrollView : Component
{
    public ScrollRect? Scroll;
    public readonly List<RectTransform> Entries = new();
    public float EntryWidth = 120f, Spacing = 12f;

    /// <summary>Scrolls so that entry <paramref name="index"/> stands in the middle (as far as the row allows).</summary>
    public void ScrollTo(int index)
    {
        if (Scroll == null || Entries.Count < 2) return;
        float t = Math.Clamp(index, 0, Entries.Count - 1) / (float)(Entries.Count - 1);
        Scroll.Velocity = Vector2.Zero;
        Scroll.NormalizedPosition = new Vector2(t, Scroll.NormalizedPosition.Y);
    }

    /// <summary>An entry of the row, sized by a layout element.</summary>
    public RectTransform AddEntry(string name, float height)
    {
        var content = Scroll!.Content!;
        var entry = UiFactory.CreateRect(content.Transform, name, new Vector2(EntryWidth, height));
        var layout = entry.SceneObject.AddComponent<LayoutElement>();
        layout.PreferredWidth = EntryWidth;
        layout.PreferredHeight = height;
        Entries.Add(entry);
        return entry;
    }
}
