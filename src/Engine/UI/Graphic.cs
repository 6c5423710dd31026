using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.UI;

/// <summary>
/// Something the UI draws (an image, a text). It sits on an object with a
/// <see cref="RectTransform"/> (added when missing) and is drawn in the order of the hierarchy,
/// later siblings on top. <see cref="RaycastTarget"/> graphics receive the pointer.
/// </summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;
    /// <summary>A copy drawn behind the graphic in this colour (clear: none), shifted by <see cref="ShadowOffset"/>.</summary>
    public Color ShadowColor = Color.Clear;
    /// <summary>Shift of the drop shadow in the element's own units (y up).</summary>
    public Vector2 ShadowOffset = new(0f, -3f);

    private RectTransform? _rect;

    /// <summary>The colour a button transition multiplies in (white when none).</summary>
    public Color TransitionTint { get; internal set; } = Color.White;

    /// <summary>Alpha of the enclosing canvas groups, as of the last layout.</summary>
    public float InheritedAlpha { get; internal set; } = 1f;

    internal bool RaycastBlockedByGroup;
    internal bool HasClip;
    internal Rect ClipRect;

    public RectTransform RectTransform
    {
        get
        {
            if (_rect == null || _rect.SceneObject != SceneObject || !_rect.IsAlive)
                _rect = SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();
            return _rect;
        }
    }

    protected override void OnCreated() => _ = RectTransform;

    /// <summary>The colour to draw with: own colour × transition tint, alpha × canvas groups.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * TransitionTint;
            return c with { A = c.A * InheritedAlpha };
        }
    }

    /// <summary>The screen clip rectangle of the enclosing masks, if any.</summary>
    public bool TryGetClip(out Rect clip)
    {
        clip = ClipRect;
        return HasClip;
    }

    /// <summary>True when a screen point lands on this graphic (inside its rectangle and any masks).</summary>
    public virtual bool HitTest(Vector2 screen)
    {
        var rt = RectTransform;
        if (!rt.IsLaidOut) return false;
        if (HasClip && !ClipRect.Contains(screen)) return false;
        return rt.ContainsScreenPoint(screen);
    }

    /// <summary>The size this graphic would like in a layout, or null to keep the rectangle's own.</summary>
    internal virtual Vector2? PreferredSize(UiSystem ui, RectTransform rt) => null;
}
