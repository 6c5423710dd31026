using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;

namespace RunRumble.Game.ui;

/// <summary>Grows a vertical list's rectangle to the summed heights of the rectangles under it, with its spacing and padding.</summary>
public class CVerticalLayoutManager : Component
{
    private readonly List<RectTransform> _rects = new();

    protected override void OnFirstEnabled() => Fit();

    /// <summary>Sizes the list now; false when the object has no vertical layout or rectangle.</summary>
    public bool Fit()
    {
        var layout = GetComponent<VerticalLayoutGroup>();
        var rect = GetComponent<RectTransform>();
        if (layout == null || rect == null) return false;
        if (!rect.IsLaidOut) rect.ForceLayout();
        _rects.Clear();
        SceneObject.GetComponentsInChildren(_rects, includeInactive: true);
        float sum = 0f;
        foreach (var r in _rects) sum += r.SizeDelta.Y;
        float height = sum + layout.Spacing * (_rects.Count - 1) + layout.Padding.Top + layout.Padding.Bottom;
        rect.SizeDelta = new Vector2(0f, height - rect.Height);
        return true;
    }
}
