/*
 * Runs the UI for one engine: it keeps lists of registered canvases and controls, computes
 * rectangles and draw lists from them, and turns pointer input into hover, press, drag and scroll
 * calls. Step lays out first, then routes the pointer, then advances tints, scroll views and
 * joysticks, because hit testing reads the draw lists and matrices that Layout has just written.
 * Layout handles root canvases one by one and walks their children through Visit, parents before
 * children. Hover and press state lasts between frames, so a control must unregister when it goes
 * away.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;

namespace RunRumble.Engine.UI;

/// <summary>
/// Lays out every canvas and routes the pointer to the controls, right after input is sampled
/// (before the game's per-frame hooks). A press that lands on an interactable control or a
/// scroll view sets <see cref="Input.InputState.PointerConsumed"/>, so the game's gesture
/// sampling never sees it. The host calls <see cref="Layout"/> again before drawing so the
/// picture shows this frame's changes. Installed by the first UI component.
/// </summary>
[RunsAfter(typeof(Physics.PhysicsWorld.PoseRestorer))] // the pointer meets objects where the last physics step left them
public sealed class UiSystem : IEngineSystem
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Rebuilt by every Layout. Back to front, so Raycast reads it from the end.
    /// </summary>
    private readonly List<Canvas> _drawOrder = new();
    private readonly List<Selectable> _selectables = new();
    private readonly List<DynamicJoystick> _joysticks = new();
    private readonly List<ScrollRect> _scrollRects = new();
    internal readonly List<TextLine> ScratchLines = new();
    /// <summary>
    /// Number of the current layout pass. Raising it makes the preferred sizes cached on the
    /// rectangles out of date without visiting them.
    /// </summary>
    private int _stamp;

    private Selectable? _hover;
    /// <summary>
    /// Both may be set by one press, as for a button inside a scroll view; RoutePointer then
    /// decides from the pointer's travel which of them gets it.
    /// </summary>
    private Selectable? _press;
    private ScrollRect? _pressScroll;
    private bool _dragging;
    /// <summary>
    /// Set when a press has turned into a scroll. The control stays in _press until release but
    /// gets no further held or up calls.
    /// </summary>
    private bool _pressCancelled;
    private Vector2 _pressPosition;

    private UiSystem(Engine engine) { _engine = engine; }

    /// <summary>The engine's UI, installed on first use.</summary>
    public static UiSystem For(Engine engine)
    {
        // The engine's service slot holds the instance, so later calls return it and the system is
        // added to the phase once.
        var ui = engine.GetService<UiSystem>();
        if (ui != null) return ui;
        ui = new UiSystem(engine);
        engine.SetService(ui);
        engine.AddSystem(EnginePhase.AfterInput, ui);
        return ui;
    }

    /// <summary>Pointer travel (pixels) after which a press inside a scroll view becomes a scroll.</summary>
    public float DragThreshold = 10f;

    /// <summary>
    /// Looked up on each read, so a measurer installed after the UI is picked up without further
    /// wiring.
    /// </summary>
    public ITextMeasurer Measurer => _engine.GetService<ITextMeasurer>() ?? FallbackTextMeasurer.Instance;

    /// <summary>Visible root canvases of the last layout, back to front.</summary>
    public IReadOnlyList<Canvas> CanvasesInDrawOrder => _drawOrder;

    /// <summary>The control under the pointer, if any.</summary>
    public Selectable? Hovered => _hover;

    /// <summary>The control the current press started on, if any.</summary>
    public Selectable? PressedControl => _press;

    /// <summary>
    /// The Contains check makes a repeated registration harmless; a duplicate would be laid out and
    /// drawn twice.
    /// </summary>
    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); }
    internal void Unregister(Canvas c) { _canvases.Remove(c); _drawOrder.Remove(c); }
    internal void Register(Selectable s) { if (!_selectables.Contains(s)) _selectables.Add(s); }
    internal void Unregister(Selectable s)
    {
        _selectables.Remove(s);
        // Drops the references so that no later pointer step calls a control that has left. It
        // gets no OnPointerUp for a press cut short this way.
        if (_hover == s) _hover = null;
        if (_press == s) _press = null;
    }
    internal void Register(DynamicJoystick j) { if (!_joysticks.Contains(j)) _joysticks.Add(j); }
    internal void Unregister(DynamicJoystick j) => _joysticks.Remove(j);
    internal void Register(ScrollRect s) { if (!_scrollRects.Contains(s)) _scrollRects.Add(s); }
    internal void Unregister(ScrollRect s)
    {
        _scrollRects.Remove(s);
        // The drag flag goes with its scroll view, so the press cannot go on as a scroll without a
        // target. EndDrag is not called here.
        if (_pressScroll == s) { _pressScroll = null; _dragging = false; }
    }

    public void Step(Engine engine)
    {
        Layout();
        RoutePointer();
        // Unscaled time keeps tints and scrolling moving when the game's time scale is changed or
        // zero.
        float dt = engine.Time.UnscaledDeltaTime;
        for (int i = 0; i < _selectables.Count; i++) _selectables[i].UpdateTint(dt);
        for (int i = 0; i < _scrollRects.Count; i++) _scrollRects[i].Step(dt);
        for (int i = 0; i < _joysticks.Count; i++) _joysticks[i].Step(engine.Input);
    }

    // ------------------------------------------------------------------ layout

    /// <summary>Lays out every canvas for the current screen size and camera.</summary>
    public void Layout()
    {
        _stamp++;
        // A window may report a size of zero; at least one pixel keeps the canvas size and
        // projection maths valid.
        int w = Math.Max(1, _engine.ScreenWidth), h = Math.Max(1, _engine.ScreenHeight);
        Camera? cam = null;
        bool camLooked = false;
        _drawOrder.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || IsNested(canvas)) continue;
            // The main camera is looked up at most once per layout, and just when a world canvas
            // has no camera of its own.
            if (canvas.RenderMode == CanvasRenderMode.WorldSpace && !camLooked && canvas.WorldCamera == null)
            {
                cam = Camera.Main;
                camLooked = true;
            }
            var projector = canvas.WorldCamera != null && canvas.WorldCamera.IsActiveAndEnabled ? canvas.WorldCamera : cam;
            LayoutCanvas(canvas, w, h, projector);
            // Must follow LayoutCanvas, which sets both the visibility and the depth that the
            // ordering compares.
            if (canvas.IsVisible) InsertInDrawOrder(canvas);
        }
    }

    /// <summary>
    /// The search starts at the parent, so a canvas does not find itself. A nested canvas is laid
    /// out as part of its root's tree, and its graphics join the root's draw list.
    /// </summary>
    private static bool IsNested(Canvas canvas) =>
        canvas.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() != null;

    private void InsertInDrawOrder(Canvas canvas)
    {
        // Insertion from the back with a strict comparison, so equal canvases keep their
        // registration order. Sorting orders 0, 5, 0 end up as first, third, second.
        int j = _drawOrder.Count;
        while (j > 0 && DrawsBefore(canvas, _drawOrder[j - 1])) j--;
        _drawOrder.Insert(j, canvas);
    }

    /// <summary>World canvases first, far to near; then screen canvases by sorting order.</summary>
    private static bool DrawsBefore(Canvas a, Canvas b)
    {
        bool aWorld = a.RenderMode == CanvasRenderMode.WorldSpace, bWorld = b.RenderMode == CanvasRenderMode.WorldSpace;
        if (aWorld != bWorld) return aWorld;
        // A greater depth is farther from the camera and has to be drawn earlier, so nearer
        // canvases cover it.
        if (aWorld) return a.Depth > b.Depth;
        return a.SortingOrder < b.SortingOrder;
    }

    private void LayoutCanvas(Canvas canvas, int w, int h, Camera? cam)
    {
        var rt = canvas.RectTransform;
        var t = canvas.Transform;
        // Cleared before the early returns below, so a canvas that cannot be shown leaves no old
        // graphics behind.
        canvas.DrawList.Clear();
        bool screenSpace = canvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay;
        float referenceScale = canvas.ScaleMode == CanvasScaleMode.ScaleWithScreenSize
            ? UiMath.CanvasScale(new Vector2(w, h), canvas.ReferenceResolution, canvas.MatchWidthOrHeight)
            : MathF.Max(1e-4f, canvas.ScaleFactor);

        if (screenSpace)
        {
            float s = referenceScale;
            canvas.CurrentScale = s;
            // The canvas measures the screen in its own units: at 1920 × 1080 with a 1280 × 720
            // reference the scale is 1.5 and the size comes back as 1280 × 720.
            var size = new Vector2(w / s, h / s);
            rt.Pivot = new Vector2(0.5f, 0.5f);
            rt.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
            rt.SizeDelta = size;
            rt.Rect = UiMath.LocalRect(size, rt.Pivot);
            // The canvas object may sit under a scene object (the application object): whatever
            // that parent does, the canvas covers the screen.
            var pos = new Vector3(w * 0.5f, h * 0.5f, 0f);
            // The transform is written just where a value differs, so an unchanged screen causes
            // no transform writes.
            if (t.Rotation != Quaternion.Identity) t.Rotation = Quaternion.Identity;
            var ps = t.Parent?.LossyScale ?? Vector3.One;
            // Divides the parent's scale out so that the final scale is s: a parent scaled by 2
            // with s = 1.5 gives a local 0.75. A parent axis of zero cannot be divided out and
            // takes the plain value.
            var scale = new Vector3(ps.X == 0 ? s : s / ps.X, ps.Y == 0 ? s : s / ps.Y, ps.Z == 0 ? 1f : 1f / ps.Z);
            if (t.LocalScale != scale) t.LocalScale = scale;
            if (t.Position != pos) t.Position = pos;
            canvas.WorldToScreen = Matrix4x4.Identity;
            canvas.IsVisible = true;
            // The transform was placed in pixels above, so its world matrix already is the
            // local-to-screen matrix.
            rt.LocalToScreen = t.LocalToWorldMatrix;
        }
        else
        {
            // If the target is no longer alive, the canvas stays where it last stood.
            if (canvas.FollowTarget != null && canvas.FollowTarget.SceneObject.IsAlive)
                t.Position = canvas.FollowTarget.Position + canvas.FollowOffset;
            rt.Rect = UiMath.LocalRect(rt.SizeDelta, rt.Pivot);
            // Stays false through the early returns below: no camera, out of range, or a scale
            // that cannot be used. Those paths also skip Visit.
            canvas.IsVisible = false;
            if (cam == null) { rt.IsLaidOut = false; return; }
            var p = cam.WorldToScreenPoint(t.Position, w, h);
            canvas.Depth = p.Z;
            // Drops canvases at or before the near plane, which also covers those behind the
            // camera. A MaxDistance of zero or less means no limit.
            if (p.Z <= cam.Near || (canvas.MaxDistance > 0f && p.Z > canvas.MaxDistance)) { rt.IsLaidOut = false; return; }
            // Pixels covered by one world unit at distance 1. A screen 720 high with a 60 degree
            // field of view gives 360 / tan 30° ≈ 624, so at distance 10 a canvas scaled by 0.01
            // gets about 0.62 pixels per unit.
            float focal = h * 0.5f / MathF.Tan(cam.FieldOfView * MathUtil.Deg2Rad * 0.5f);
            float px = canvas.ScaleWithDistance ? t.LossyScale.X * focal / p.Z : referenceScale;
            if (canvas.ScaleWithDistance)
            {
                // The limits are multiples of the reference scale, and zero or less turns one off.
                // The maximum is applied last, so it wins if the two conflict.
                if (canvas.MinPixelScale > 0f) px = MathF.Max(px, canvas.MinPixelScale * referenceScale);
                if (canvas.MaxPixelScale > 0f) px = MathF.Min(px, canvas.MaxPixelScale * referenceScale);
            }
            // A canvas scaled to zero has no inverse matrix and cannot be mapped to the screen.
            if (!Matrix4x4.Invert(t.LocalToWorldMatrix, out var worldToCanvas) || px <= 0f) { rt.IsLaidOut = false; return; }
            canvas.CurrentScale = px;
            // Canvas units to pixels around the projected point: always facing the camera.
            canvas.WorldToScreen = worldToCanvas * Matrix4x4.CreateScale(px, px, 1f) * Matrix4x4.CreateTranslation(p.X, p.Y, 0f);
            canvas.IsVisible = true;
            // Row vectors, so the left matrix applies first. For the canvas itself the world part
            // cancels out, leaving pixel scale and position, which is why its rotation does not
            // show.
            rt.LocalToScreen = t.LocalToWorldMatrix * canvas.WorldToScreen;
        }
        rt.IsLaidOut = true;
        rt.Canvas = canvas;
        // The root starts with full alpha, interactable, taking the pointer and unclipped.
        Visit(rt, canvas, screenSpace, 1f, true, true, false, default);
    }

    /// <summary>
    /// Lays out one element and then its children. Alpha, interactivity and clip are passed by
    /// value, so a change made here reaches the element's descendants but not its siblings.
    /// </summary>
    private void Visit(RectTransform rt, Canvas canvas, bool screenSpace, float alpha, bool interactable, bool blocks, bool hasClip, Rect clip)
    {
        var obj = rt.SceneObject;
        var comps = obj.Components;
        // Canvas groups are read in a pass of their own, so they affect the graphics and controls
        // on the same object whatever the component order.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && g.Enabled)
            {
                // Nested groups combine: alphas of 0.5 and 0.5 give 0.25, and one group that is
                // not interactable switches off the controls below it. A group that ignores its
                // parents starts afresh.
                if (g.IgnoreParentGroups) { alpha = g.Alpha; interactable = g.Interactable; blocks = g.BlocksRaycasts; }
                else { alpha *= g.Alpha; interactable &= g.Interactable; blocks &= g.BlocksRaycasts; }
            }
        }

        LayoutGroup? group = null;
        // Kept apart from the inherited clip because a mask clips the children, not the graphics
        // on its own object.
        bool childClip = hasClip;
        var childClipRect = clip;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Graphic gr when gr.Enabled:
                    gr.InheritedAlpha = alpha;
                    gr.RaycastBlockedByGroup = !blocks;
                    gr.HasClip = hasClip;
                    gr.ClipRect = clip;
                    // Lines are broken against the rectangle, which the caller has set before this
                    // visit.
                    if (gr is Text text) text.UpdateLines(Measurer, rt.Rect.Width, rt.Rect.Height);
                    // Added before the children are visited, so children draw over their parent
                    // and are hit first.
                    canvas.DrawList.Add(gr);
                    break;
                case Selectable s:
                    s.GroupInteractable = interactable;
                    // Comes before the children are visited, so the slider's current value shows
                    // in this same pass.
                    if (s is Slider slider) slider.UpdateVisuals();
                    break;
                case LayoutGroup lg when lg.Enabled:
                    group = lg;
                    break;
                case RectMask m when m.Enabled:
                    var own = rt.ScreenRect;
                    // Nested masks narrow the clip to the area they share.
                    childClipRect = hasClip ? clip.Intersect(own) : own;
                    childClip = true;
                    break;
            }
        }

        group?.Arrange(this, rt);

        var t = rt.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var ct = t.GetChild(i);
            var child = ct.SceneObject;
            if (!child.ActiveInHierarchy) continue;
            var crt = child.GetComponent<RectTransform>();
            // Without a RectTransform the child is skipped together with everything under it.
            if (crt == null) continue;
            // The order counts: the fitter settles the size, Apply then places the child in this
            // rectangle, and the matrix is read after that. The layout group has already arranged
            // the children by now.
            ApplyFitter(crt, group, rt.Rect.Size);
            crt.Apply(rt.Rect);
            crt.LocalToScreen = screenSpace ? ct.LocalToWorldMatrix : ct.LocalToWorldMatrix * canvas.WorldToScreen;
            crt.IsLaidOut = true;
            crt.Canvas = canvas;
            Visit(crt, canvas, screenSpace, alpha, interactable, blocks, childClip, childClipRect);
        }
    }

    private void ApplyFitter(RectTransform rt, LayoutGroup? parentGroup, Vector2 parentSize)
    {
        var fitter = rt.SceneObject.GetComponent<ContentSizeFitter>();
        if (fitter == null || !fitter.Enabled) return;
        for (int axis = 0; axis < 2; axis++)
        {
            var mode = fitter.Fit(axis);
            if (mode == FitMode.Unconstrained) continue;
            // The parent's layout group has already set this axis; fitting it as well would
            // overwrite that size.
            if (parentGroup != null && parentGroup.ControlsChildSize(axis)) continue;
            float size = mode == FitMode.PreferredSize ? Get(PreferredSize(rt), axis) : MinSize(rt, axis);
            rt.SetSize(axis, size, parentSize);
        }
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    /// <summary>The size an element asks for in a layout: its layout element's, its group's or text's, or else its own.</summary>
    public Vector2 PreferredSize(RectTransform rt)
    {
        // Groups and fitters may ask for the same element several times in a pass, so the answer
        // is kept until the next Layout.
        if (rt.PreferredStamp == _stamp) return rt.PreferredCache;
        var obj = rt.SceneObject;
        // The element's own size is the fallback when neither a group nor a graphic states a
        // preference.
        var pref = new Vector2(rt.CurrentSize(0), rt.CurrentSize(1));
        LayoutElement? le = null;
        bool found = false;
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // The last enabled layout element counts, but the first enabled layout group.
            if (c is LayoutElement e && e.Enabled) le = e;
            else if (!found && c is LayoutGroup g && g.Enabled) { pref = g.Preferred(this, rt); found = true; }
        }
        if (!found)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic gr && gr.Enabled && gr.PreferredSize(this, rt) is { } p) { pref = p; break; }
        if (le != null)
        {
            // Negative values mean unset. The minimum comes after the preferred size and can raise
            // it: preferred 50 with minimum 80 gives 80.
            if (le.PreferredWidth >= 0f) pref.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0f) pref.Y = le.PreferredHeight;
            if (le.MinWidth >= 0f) pref.X = MathF.Max(pref.X, le.MinWidth);
            if (le.MinHeight >= 0f) pref.Y = MathF.Max(pref.Y, le.MinHeight);
        }
        rt.PreferredStamp = _stamp;
        rt.PreferredCache = pref;
        return pref;
    }

    private static float MinSize(RectTransform rt, int axis)
    {
        var le = rt.SceneObject.GetComponent<LayoutElement>();
        // Without an enabled layout element the minimum is zero, so fitting to it collapses that
        // axis.
        return le != null && le.Enabled ? MathF.Max(0f, le.Min(axis)) : 0f;
    }

    // ------------------------------------------------------------------ pointer

    /// <summary>The topmost graphic that takes the pointer at a screen point (pixels, origin bottom-left).</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        // Runs against the drawing order, front canvas and last graphic first. The first graphic
        // hit ends the search, so a plain panel shields the controls behind it.
        for (int c = _drawOrder.Count - 1; c >= 0; c--)
        {
            var list = _drawOrder[c].DrawList;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var g = list[i];
                // Enabled state is checked again because the list dates from the last layout and
                // objects may have been switched off since.
                if (!g.RaycastTarget || g.RaycastBlockedByGroup || !g.IsActiveAndEnabled) continue;
                if (g.HitTest(screen)) return g;
            }
        }
        return null;
    }

    /// <summary>
    /// Looks for the nearest active component on the hit object or above it. Disabled ones are
    /// passed over, and the search ends at the first object with a canvas, after that object has
    /// been checked.
    /// </summary>
    private static T? FindInParents<T>(Graphic? hit) where T : Component
    {
        for (var t = hit?.Transform; t != null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c != null && c.IsActiveAndEnabled) return c;
            if (t.SceneObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private void RoutePointer()
    {
        var input = _engine.Input;
        var pos = input.PointerPosition;
        // One hit test serves the whole step; hover, press and wheel below all work from this
        // result.
        var hit = Raycast(pos);
        var hover = FindInParents<Selectable>(hit);
        if (hover != _hover)
        {
            if (_hover != null) _hover.Hovered = false;
            _hover = hover;
            if (hover != null) hover.Hovered = true;
        }

        if (input.PointerDown)
        {
            // Ends a press whose release was not seen, so the old control does not stay pressed.
            CancelPress();
            // A control that is not interactable can be hovered but not pressed; the scroll view
            // around it can still take the press.
            _press = hover != null && hover.IsInteractable() ? hover : null;
            _pressScroll = FindInParents<ScrollRect>(hit);
            _pressPosition = pos;
            _dragging = false;
            _pressCancelled = false;
            if (_press != null)
            {
                _press.Pressed = true;
                _press.OnPointerDown(pos);
            }
            if (_press != null || _pressScroll != null) input.PointerConsumed = true;
        }
        else if (input.PointerHeld)
        {
            // A control that tracks drags keeps its press, so the scroll view does not take over.
            // The travel must exceed the threshold: exactly 10 pixels is still a press.
            if (!_dragging && _pressScroll != null && !(_press?.TracksDrag ?? false)
                && Vector2.Distance(pos, _pressPosition) > DragThreshold)
            {
                _dragging = true;
                if (_press != null) { _press.Pressed = false; _pressCancelled = true; }
                // The drag begins at the press position and gets the current one just below, in
                // the same frame, so the travel up to the threshold is passed on too.
                _pressScroll.BeginDrag(_pressPosition);
            }
            if (_dragging) _pressScroll?.Drag(pos, _engine.Time.UnscaledDeltaTime);
            else if (_press != null && !_pressCancelled && _press.IsInteractable()) _press.OnPointerHeld(pos);
        }

        // Not an else branch: a press and release sampled in the same frame must still reach the
        // control as down and up.
        if (input.PointerUp)
        {
            if (_press != null && !_pressCancelled)
            {
                // The local copy stays valid if a handler unregisters the control, which clears
                // _press.
                var pressed = _press;
                pressed.Pressed = false;
                // The flag is true if the pointer is still over the control it pressed and that
                // control is interactable, so sliding off before release gives false.
                pressed.OnPointerUp(pos, hover == pressed && pressed.IsInteractable());
            }
            if (_dragging) _pressScroll?.EndDrag();
            _press = null;
            _pressScroll = null;
            _dragging = false;
            _pressCancelled = false;
        }

        // The wheel needs no press and goes to the nearest scroll view at or above the graphic
        // under the pointer.
        if (input.Scroll != 0f) FindInParents<ScrollRect>(hit)?.ScrollBy(input.Scroll);
    }

    /// <summary>
    /// Resets the press without calling OnPointerUp, so the control does not take it for a
    /// completed click. The caller resets _pressCancelled itself.
    /// </summary>
    private void CancelPress()
    {
        if (_press != null) _press.Pressed = false;
        if (_dragging) _pressScroll?.EndDrag();
        _press = null;
        _pressScroll = null;
        _dragging = false;
    }
}
