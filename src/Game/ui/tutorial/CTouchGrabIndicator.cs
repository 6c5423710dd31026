/*
 * Shows a hand, fist or finger picture at a screen position and animates it. Touch, Grab and Tap
 * set flags and may start an animation, which OnUpdate advances by frame time. OnPhysicsStep moves
 * the picture with the pointer, hides it once nothing asks for it, then clears the touch and grab
 * flags. Callers therefore repeat Touch or Grab before each physics step, while a tap stays shown
 * until its ring has finished.
 */
using System.Numerics;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Input;
using RunRumble.Engine;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.control;
using RunRumble.Game.engine;

namespace RunRumble.Game.ui.tutorial;

/// <summary>
/// Draws a hand, fist or finger under the real pointer (for demonstration scenes and recordings):
/// callers touch or grab every physics step to keep it shown; a tap (also the Y key) taps a finger
/// with a widening ring. The pictures take no presses.
/// </summary>
public class CTouchGrabIndicator : Component
{
    /// <summary>The indicator created last in the engine running now.</summary>
    public static CTouchGrabIndicator? Instance => CGameServices.Current<CTouchGrabIndicator>();

    public RectTransform? TouchGrabUI;
    public Image? FistImage, HandImage, FingerImage;
    public RectTransform? Finger, Ring;
    public Outline? RingOutline;
    public Image? RingImage;
    public bool IsTouch, IsGrab, IsTap, DragParticleEffect, IsDragging;

    private enum EAnim { None, Touch, GrabWait, Grab, TapPress, TapFade }
    private EAnim _anim;
    /// <summary>
    /// Both run from 0 to 1; _p is shared by the animations, so each starts it at 0, and a negative
    /// _ringP means that no ring is running.
    /// </summary>
    private float _p, _ringP = -1f;

    protected override void OnCreated() => CGameServices.Register<CTouchGrabIndicator>(this);
    protected override void OnDestroyed() => CGameServices.Unregister<CTouchGrabIndicator>(this);

    private bool Shown => TouchGrabUI != null && TouchGrabUI.SceneObject.ActiveSelf;

    public void Touch()
    {
        Log.Info("TOUCH");
        // Tested before the flag is set: the animation starts only from hidden, and repeated calls
        // merely renew the flag.
        if (!IsTouch && !Shown) Start(EAnim.Touch, World.Engine.Input.PointerPosition);
        IsTouch = IsDragging = true;
    }

    public void Grab()
    {
        if (!IsGrab && !Shown) Start(EAnim.GrabWait, World.Engine.Input.PointerPosition);
        IsGrab = IsDragging = true;
    }

    public void Tap() => Tap(World.Engine.Input.PointerPosition);

    public void Tap(Vector2 tab_screen_pos)
    {
        if (IsGrab) return;
        Log.Info("TAP");
        // Stops the ring of an earlier tap, whose end would otherwise hide the finger and clear
        // IsTap in the middle of this one.
        _ringP = -1f;
        Start(EAnim.TapPress, tab_screen_pos);
        IsTap = true;
    }

    private void Start(EAnim anim, Vector2 screen)
    {
        Place(screen);
        if (TouchGrabUI != null && !TouchGrabUI.SceneObject.ActiveSelf) TouchGrabUI.SceneObject.SetActive(true);
        _anim = anim;
        _p = 0f;
        Show(HandImage, anim is EAnim.Touch or EAnim.Grab or EAnim.GrabWait);
        Show(FistImage, false);
        Show(FingerImage, anim == EAnim.TapPress);
        // The previous tap faded the finger out, so its alpha has to be restored.
        if (FingerImage != null) FingerImage.Color = FingerImage.Color.WithAlpha(1f);
        if (anim == EAnim.TapPress && Ring != null) Ring.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Puts the screen position into the anchors as a fraction: x 480 on a 1920 wide screen gives
    /// 0.25. Max avoids dividing by a zero size.
    /// </summary>
    private void Place(Vector2 screen)
    {
        if (TouchGrabUI == null) return;
        var engine = World.Engine;
        var v = new Vector2(screen.X / Math.Max(1, engine.ScreenWidth), screen.Y / Math.Max(1, engine.ScreenHeight));
        TouchGrabUI.AnchorMin = TouchGrabUI.AnchorMax = v;
        TouchGrabUI.AnchoredPosition = Vector2.Zero;
    }

    protected override void OnUpdate()
    {
        if (World.Engine.Input.GetKeyDown(KeyCode.Y)) Tap();
        float dt = Time.DeltaTime;
        switch (_anim)
        {
            case EAnim.Touch:
                _p = MathF.Min(1f, _p + dt * 12f);
                Height(HandImage, _p < 1f ? MathUtil.LerpUnclamped(0.6f, 1f, Easing.OutCubicSmall(_p)) : 1f);
                if (_p >= 1f) _anim = EAnim.None;
                break;
            case EAnim.GrabWait:
                _anim = EAnim.Grab; // the grab shows from the frame after it was asked for
                break;
            case EAnim.Grab:
                _p = MathF.Min(1f, _p + dt * 10f);
                Height(HandImage, MathUtil.LerpUnclamped(1f, 0.6f, Easing.InOutCubic(_p)));
                // The squashed hand gives way to the fist; its height is reset because the next
                // grab shows it before scaling it.
                if (_p >= 1f) { Show(HandImage, false); Height(HandImage, 1f); Show(FistImage, true); _anim = EAnim.None; }
                break;
            case EAnim.TapPress:
                _p = MathF.Min(1f, _p + dt * 8f);
                Scale(Finger, MathUtil.LerpUnclamped(0.8f, 1f, Easing.OutCubicSmall(1f - _p)));
                // The ring starts as the press ends, after 1/8 second, and takes its first step in
                // this same update.
                if (_p >= 1f) { _anim = EAnim.TapFade; _p = 0f; _ringP = 0f; if (Ring != null) Ring.SceneObject.SetActive(true); }
                break;
            case EAnim.TapFade:
                _p = MathF.Min(1f, _p + dt * 3f);
                Scale(Finger, MathUtil.LerpUnclamped(0.8f, 1f, Easing.OutCubicSmall(_p)));
                if (FingerImage != null) FingerImage.Color = FingerImage.Color.WithAlpha(1f - Easing.InQuintic(_p));
                if (_p >= 1f) { Scale(Finger, 1f); _anim = EAnim.None; }
                break;
        }
        if (_ringP >= 0f) RingStep(dt);
    }

    /// <summary>
    /// Takes half a second, longer than the finger's fade of a third, so the end of the ring is
    /// what ends the tap.
    /// </summary>
    private void RingStep(float dt)
    {
        _ringP = MathF.Min(1f, _ringP + dt * 2f);
        float s = Easing.OutCubicSmall(_ringP);
        Scale(Ring, s);
        if (RingOutline != null) RingOutline.EffectDistance = new Vector2(3f * (1f - s), 3f * (1f - s));
        if (RingImage != null) RingImage.Color = Color.White.WithAlpha(Easing.InCubic(1f - _ringP));
        if (_ringP < 1f) return;
        _ringP = -1f;
        if (Ring != null) Ring.SceneObject.SetActive(false);
        Show(FingerImage, false);
        IsTap = false;
    }

    /// <summary>
    /// Clearing the flags last makes them requests for one step: without a new call, the next step
    /// hides the picture unless a tap is playing.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (IsTouch || IsGrab) Place(World.Engine.Input.PointerPosition);
        else if (Shown && !IsTap)
        {
            TouchGrabUI!.SceneObject.SetActive(false);
            IsDragging = false;
        }
        IsTouch = IsGrab = false;
    }

    private static void Show(Graphic? g, bool on)
    {
        if (g != null && g.SceneObject.ActiveSelf != on) g.SceneObject.SetActive(on);
    }

    /// <summary>
    /// Changes only the Y scale, which squashes the hand without narrowing it.
    /// </summary>
    private static void Height(Graphic? g, float y)
    {
        if (g == null) return;
        var s = g.Transform.LocalScale;
        g.Transform.LocalScale = new Vector3(s.X, y, s.Z);
    }

    private static void Scale(RectTransform? rt, float s)
    {
        if (rt != null) rt.Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
