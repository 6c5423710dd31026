using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;

namespace RunRumble.Game.ui;

/// <summary>Keeps a picture's rectangle square: both sides become the shorter of the two, at creation and every frame.</summary>
public class CSquareAspectFit : Component
{
    private RectTransform? _rect;

    protected override void OnCreated() { _rect = GetComponent<RectTransform>(); Fit(); }

    protected override void OnUpdate() => Fit();

    public void Fit()
    {
        if (_rect == null) return;
        var parent = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        var parentSize = parent?.Rect.Size ?? _rect.Rect.Size;
        float side = MathF.Min(_rect.Width, _rect.Height);
        if (_rect.Width == side && _rect.Height == side) return;
        _rect.SetSize(0, side, parentSize);
        _rect.SetSize(1, side, parentSize);
    }
}
