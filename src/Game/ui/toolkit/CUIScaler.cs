using System.Numerics;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;

namespace RunRumble.Game.ui;

/// <summary>
/// Sizes a UI rectangle relative to its parent once, on its first frame, then switches itself off.
/// A side without a ratio follows the other one by the aspect ratio the rectangle had at creation.
/// </summary>
public class CUIScaler : Component
{
    public RectTransform? ThisRect, ParentRect;
    /// <summary>Fractions of the parent's height and width; −1 leaves that side to the aspect ratio.</summary>
    public float heightRatio = -1f, widthRatio = -1f;
    public float InitialHeight, InitialWidth, AspectRatio;

    protected override void OnCreated()
    {
        ThisRect = GetComponent<RectTransform>();
        ParentRect = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (ThisRect == null) return;
        var size = ThisRect.SizeDelta;
        InitialWidth = size.X;
        InitialHeight = size.Y;
        AspectRatio = InitialHeight != 0f ? InitialWidth / InitialHeight : 1f;
    }

    protected override void OnUpdate()
    {
        Enabled = false;
        Apply();
    }

    /// <summary>Sizes the rectangle now; false when there is nothing to size against.</summary>
    public bool Apply()
    {
        if (ThisRect == null || ParentRect == null) return false;
        bool hasH = heightRatio >= 0f, hasW = widthRatio >= 0f;
        if (!hasH && !hasW)
        {
            Log.Error("CUIScaler on " + SceneObject.Name + ": set a height or a width ratio");
            return false;
        }
        if (!ParentRect.IsLaidOut) ParentRect.ForceLayout();
        float ph = ParentRect.Rect.Height, pw = ParentRect.Rect.Width;
        float h = hasH ? ph * heightRatio : 0f;
        float w = hasW ? pw * widthRatio : 0f;
        if (!hasH) h = AspectRatio != 0f ? w / AspectRatio : w;
        if (!hasW) w = h * AspectRatio;
        // Anchors that span the parent add their span: write the size itself on both axes.
        ThisRect.SetSize(0, w, ParentRect.Rect.Size);
        ThisRect.SetSize(1, h, ParentRect.Rect.Size);
        return true;
    }
}
