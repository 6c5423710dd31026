/*
 * Assembles UI pieces as small trees of scene objects and returns the main component of the piece.
 * CreateRect is the base: CreateImage and CreateText add a graphic to its object, and the button,
 * slider, scroll view and joystick are put together from those. The class keeps no state, so a
 * finished piece lives in the parent it was given. The shape of the trees matters to UiSystem,
 * which draws parents before children and searches upwards from the hit graphic for a control, so
 * the button, slider and scroll components sit on or above the graphics that take the pointer.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.UI;

/// <summary>
/// Builds the usual UI pieces from code, wired the standard way. Every element is centred in its
/// parent at creation; place it with its <see cref="RectTransform"/> (Place, Stretch, ...).
/// </summary>
public static class UiFactory
{
    /// <summary>A screen-space canvas laid out for 1280 × 720.</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0, World? world = null)
    {
        var obj = new SceneObject(name, world: world);
        var canvas = obj.AddComponent<Canvas>();
        // Among screen canvases a higher order is drawn later and is asked for pointer hits
        // earlier.
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>
    /// A world-space canvas of <paramref name="size"/> units hovering at <paramref name="offset"/>
    /// over <paramref name="follow"/>; <paramref name="metresPerUnit"/> sets its size in the world.
    /// </summary>
    public static Canvas CreateWorldCanvas(string name, Transform? follow, Vector3 offset, Vector2 size, float metresPerUnit = 0.01f, Transform? parent = null, World? world = null)
    {
        // An explicit world wins; otherwise the canvas joins the world of the transform it
        // follows.
        var obj = new SceneObject(name, parent, world: world ?? follow?.SceneObject.World);
        // This is a local scale, so a scaled parent multiplies it. With 0.01 and no parent, a
        // canvas 200 units wide spans 2 world units.
        obj.Transform.LocalScale = new Vector3(metresPerUnit, metresPerUnit, metresPerUnit);
        var canvas = obj.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // With a null target the layout leaves the canvas at its own transform's position, and the
        // offset goes unused.
        canvas.FollowTarget = follow;
        canvas.FollowOffset = offset;
        canvas.RectTransform.SizeDelta = size;
        return canvas;
    }

    public static RectTransform CreateRect(Transform parent, string name, Vector2? size = null)
    {
        var obj = new SceneObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        // Without a size the component keeps its own default, which callers then override with
        // Stretch or SizeDelta.
        if (size.HasValue) rt.SizeDelta = size.Value;
        return rt;
    }

    public static Image CreateImage(Transform parent, string name, Color color, Vector2? size = null, Texture? sprite = null)
    {
        var rt = CreateRect(parent, name, size);
        var image = rt.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.Sprite = sprite;
        return image;
    }

    /// <summary>An image that fills its parent.</summary>
    public static Image CreatePanel(Transform parent, string name, Color color)
    {
        var image = CreateImage(parent, name, color);
        image.RectTransform.Stretch();
        return image;
    }

    public static Text CreateText(Transform parent, string name, string value, float fontSize, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, Vector2? size = null)
    {
        // The default box is 400 units wide and 1.4 font sizes high, so a 32 unit font gets 44.8
        // units of height.
        var rt = CreateRect(parent, name, size ?? new Vector2(400f, fontSize * 1.4f));
        var text = rt.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A rounded button with a centred label (the child "Text").</summary>
    public static Button CreateButton(Transform parent, string name, string label, Vector2 size, Color color, float fontSize = 32f, Color? labelColor = null)
    {
        var image = CreateImage(parent, name, color, size);
        // A quarter of the shorter side: a 200 × 80 button gets a radius of 20.
        image.CornerRadius = MathF.Min(size.X, size.Y) * 0.25f;
        // The button shares the image's object, so a hit on the image, or on the label below it,
        // finds the button on the way up.
        var button = image.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        var text = CreateText(image.Transform, "Text", label, fontSize, labelColor ?? Color.White);
        text.RectTransform.Stretch();
        return button;
    }

    /// <summary>A horizontal slider: background, "Fill Area/Fill", and "Handle Slide Area/Handle" when <paramref name="withHandle"/>.</summary>
    public static Slider CreateSlider(Transform parent, string name, Vector2 size, Color background, Color fill, bool withHandle = false)
    {
        var root = CreateRect(parent, name, size);
        // Siblings are visited in child order and drawn back to front, so the background has to
        // come before the fill, and the fill before the handle.
        var bg = CreateImage(root.Transform, "Background", background);
        bg.RectTransform.Stretch();
        // Half the height rounds the ends fully: a slider 20 units high gets a radius of 10, and
        // the fill below uses the same value.
        bg.CornerRadius = size.Y * 0.5f;
        var area = CreateRect(root.Transform, "Fill Area");
        area.Stretch();
        var fillImage = CreateImage(area.Transform, "Fill", fill);
        fillImage.CornerRadius = size.Y * 0.5f;
        // With a zero size delta the fill is exactly as large as the span of its anchors over the
        // fill area.
        fillImage.RectTransform.SizeDelta = Vector2.Zero;
        // The pointer passes through the fill to the background, from which the search upwards
        // still reaches the slider on the root.
        fillImage.RaycastTarget = false;
        var slider = root.SceneObject.AddComponent<Slider>();
        slider.FillRect = fillImage.RectTransform;
        slider.TargetGraphic = bg;
        if (withHandle)
        {
            var slide = CreateRect(root.Transform, "Handle Slide Area");
            slide.Stretch();
            var handle = CreateImage(slide.Transform, "Handle", Color.White, sprite: UiSprites.Disc);
            // The width is fixed at 1.6 slider heights (32 units for a height of 20), while the
            // zero leaves the height to the anchor span.
            handle.RectTransform.SizeDelta = new Vector2(size.Y * 1.6f, 0f);
            slider.HandleRect = handle.RectTransform;
            // Replaces the background chosen above, so a slider with a handle has the handle as
            // its target graphic.
            slider.TargetGraphic = handle;
        }
        return slider;
    }

    /// <summary>
    /// A scroll view: "Viewport" (clipped) holding "Content", which a vertical (or horizontal)
    /// layout group arranges and a content size fitter grows to its children.
    /// </summary>
    public static ScrollRect CreateScrollView(Transform parent, string name, Vector2 size, bool vertical = true, Color? background = null)
    {
        var bg = CreateImage(parent, name, background ?? new Color(0, 0, 0, 0.25f), size);
        var scroll = bg.SceneObject.AddComponent<ScrollRect>();
        // The clear image draws nothing visible but is still a graphic in the draw list; a hit on
        // it leads up to the scroll view on the parent.
        var viewport = CreateImage(bg.Transform, "Viewport", Color.Clear);
        viewport.RectTransform.Stretch();
        viewport.SceneObject.AddComponent<RectMask>();
        var content = CreateRect(viewport.Transform, "Content");
        var fitter = content.SceneObject.AddComponent<ContentSizeFitter>();
        if (vertical)
        {
            // Anchored along the top edge. The horizontal span makes the content as wide as the
            // viewport, while the vertical span is zero, so its height comes from the size delta
            // alone, which the fitter sets.
            content.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
            // With the pivot on the top edge, added height extends downwards and the first row
            // stays in place.
            content.Pivot = new Vector2(0.5f, 1f);
            content.SizeDelta = Vector2.Zero;
            content.AnchoredPosition = Vector2.Zero;
            var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
            group.ChildControlWidth = true;
            group.ChildForceExpandWidth = true;
            // Fits the scrolling axis; the width keeps following the viewport through the anchors.
            fitter.VerticalFit = FitMode.PreferredSize;
        }
        else
        {
            // The same arrangement turned sideways: anchored along the left edge, as high as the
            // viewport, and growing to the right from a pivot on that edge.
            content.SetAnchors(new Vector2(0, 0), new Vector2(0, 1));
            content.Pivot = new Vector2(0f, 0.5f);
            content.SizeDelta = Vector2.Zero;
            content.AnchoredPosition = Vector2.Zero;
            var group = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
            group.ChildControlHeight = true;
            group.ChildForceExpandHeight = true;
            fitter.HorizontalFit = FitMode.PreferredSize;
        }
        scroll.Content = content;
        scroll.Viewport = viewport.RectTransform;
        scroll.Vertical = vertical;
        // Exactly one axis scrolls, the one the layout group stacks its children along.
        scroll.Horizontal = !vertical;
        return scroll;
    }

    /// <summary>
    /// A dynamic joystick that listens on the lower <paramref name="areaHeight"/> of the canvas,
    /// with a ring background of <paramref name="diameter"/> units and a disc handle.
    /// </summary>
    public static DynamicJoystick CreateJoystick(Transform canvas, float diameter = 220f, float areaHeight = 0.55f)
    {
        var area = CreateRect(canvas, "Joystick");
        // Spans the full width from the bottom edge up: on a canvas 720 units high the default
        // 0.55 covers the lowest 396 units.
        area.SetAnchors(Vector2.Zero, new Vector2(1f, areaHeight));
        area.SizeDelta = Vector2.Zero;
        area.AnchoredPosition = Vector2.Zero;
        var bg = CreateImage(area.Transform, "Background", new Color(1, 1, 1, 0.55f), new Vector2(diameter, diameter), UiSprites.Ring);
        // Neither picture takes the pointer and the area has no graphic, so UiSystem.Raycast
        // passes through the joystick. It gets its input through its own Step instead, and a press
        // on it does not by itself mark the pointer as consumed.
        bg.RaycastTarget = false;
        // The handle is a child of the background, so it moves along with it; the default diameter
        // of 220 gives a handle of 99 units.
        var handle = CreateImage(bg.Transform, "Handle", new Color(1, 1, 1, 0.85f), new Vector2(diameter * 0.45f, diameter * 0.45f), UiSprites.Disc);
        handle.RaycastTarget = false;
        var joystick = area.SceneObject.AddComponent<DynamicJoystick>();
        joystick.Background = bg.RectTransform;
        joystick.Handle = handle.RectTransform;
        return joystick;
    }
}
