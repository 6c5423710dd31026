using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;

namespace RunRumble.Game.ui;

/// <summary>
/// Keeps a screen button over a 3D object: each frame the object's point (plus an offset in its own space) goes
/// through the main camera, and the button stands there, optionally shrinking with distance.
/// Its first child stays hidden until the button has been placed once.
/// </summary>
public class CObjectGUI : Component
{
    public RectTransform? GUITransform;
    public Transform? AttachObject;
    public Vector3 Offset, WorldSpacePosition;
    public bool WorldSpaceSize, IsInitialised;
    public float Scale = 1f;
    public Vector2 Size;
    public SceneObject? Child;

    protected override void OnCreated()
    {
        if (Transform.ChildCount > 0) Child = Transform.GetChild(0).SceneObject;
    }

    protected override void OnFirstEnabled()
    {
        GUITransform ??= GetComponent<RectTransform>();
        Size = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        Child?.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (!IsInitialised)
        {
            IsInitialised = true;
            Size = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
            if (!WorldSpaceSize) Transform.LocalScale = new Vector3(Scale, Scale, Scale);
            Child?.SetActive(false);
            return;
        }
        if (Child != null && !Child.ActiveSelf) Child.SetActive(true);
        if (AttachObject == null || !AttachObject.SceneObject.ActiveInHierarchy) { SceneObject.SetActive(false); return; }
        WorldSpacePosition = AttachObject.Position + Vector3.Transform(Offset, AttachObject.Rotation) * AttachObject.LossyScale;
        var cam = Camera.Main;
        if (cam == null || GUITransform == null) return;
        var engine = World.Engine;
        var screen = cam.WorldToScreenPoint(WorldSpacePosition, engine.ScreenWidth, engine.ScreenHeight);
        PlaceAt(new Vector2(screen.X, screen.Y));
        if (WorldSpaceSize)
        {
            float distance = MathF.Max(1e-3f, Vector3.Distance(WorldSpacePosition, cam.Transform.Position));
            var s = Size * (Scale / distance);
            Transform.LocalScale = new Vector3(s.X, s.Y, 1f);
        }
    }

    /// <summary>Moves the button's pivot onto a screen point, through its parent's rectangle as last laid out.</summary>
    private void PlaceAt(Vector2 screen)
    {
        var parent = Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        if (parent == null || !parent.ScreenToLocalPoint(screen, out var local)) return;
        var r = parent.Rect;
        var anchor = r.Min + GUITransform!.AnchorMin * r.Size;
        GUITransform.AnchorMax = GUITransform.AnchorMin;
        GUITransform.AnchoredPosition = local - anchor;
    }
}
