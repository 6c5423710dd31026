using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.engine;

namespace RunRumble.Game.ui.tutorial;

/// <summary>
/// The tutorial hand: over and over it flies in, presses, holds (filling a ring when
/// <see cref="TapAndHold"/> is set), drags, lets go and leaves. It plays only while its object is
/// active: <see cref="Play"/> shows it from the first step, <see cref="Stop"/> lets the current
/// repetition finish its exit first, and deactivating the object hides it at once.
/// Positions are viewport points (0..1 across the screen, y up; outside that range is off screen);
/// the hand's pictures are anchored there, so they follow any screen size. It draws over the race and
/// takes no presses: none of its pictures is a ray-cast target.
/// </summary>
public class CTouchDragUI : Component
{
    /// <summary>The hand created last in the engine running now.</summary>
    public static CTouchDragUI? Instance => CGameServices.Current<CTouchDragUI>();

    public Vector2 StartPosition = new(0.7f, -0.3f);
    public Vector2 TouchPosition = new(0.5f, 0.4f);
    public Vector2 DragPosition = new(0.5f, 0.6f);
    /// <summary>Further drag legs are not played: these stay empty (or hold durations of 0 or less).</summary>
    public Vector2[] DragPositions = Array.Empty<Vector2>();
    public float[] DragDurations = Array.Empty<float>();
    public Vector2 EndPosition = new(0.7f, -0.4f);
    public Vector2 StartPositionScreen, TouchPositionScreen, DragPositionScreen, EndPositionScreen;

    /// <summary>The hand picture.</summary>
    public RectTransform? TouchDragTransform;
    /// <summary>The ring that grows under the finger during a tap-and-hold.</summary>
    public RectTransform? GrowTransform;
    /// <summary>The ring's fill.</summary>
    public Image? FillImage;
    /// <summary>Shown beside the touch position while the hand plays (the keyboard alternative).</summary>
    public RectTransform? HintTransform;
    /// <summary>The hint's offset from the touch position, in canvas units.</summary>
    public Vector2 HintOffset = new(110f, -10f);

    public bool TapAndHold;
    public float EnterDuration = 1f;
    public float HoldDuration = 0.5f;
    public float DragDuration = 1f;
    public float ReleaseDuration = 0.2f;
    public float ExitDuration = 0.5f;
    public float WaitDuration = 1f;
    public float TotalAnimationTime;
    public float KillDuration;
    public float ScaleDuration = 0.3f;
    public float TouchScale = 0.7f;
    public Vector3 StartSize = Vector3.One, TouchSize = new(0.7f, 0.7f, 1f);

    /// <summary>True only while the hand drags.</summary>
    public bool IsDragging;
    /// <summary>A stop was asked for: the hand hides after the current repetition's exit.</summary>
    public bool IsStopping;

    /// <summary>The step playing now.</summary>
    public ETouchDragPhase Phase { get; private set; } = ETouchDragPhase.Hidden;
    /// <summary>Seconds of game time into <see cref="Phase"/>.</summary>
    public float PhaseTime { get; private set; }
    /// <summary>Demonstrations begun since the hand was last shown.</summary>
    public int Repetitions { get; private set; }

    protected override void OnCreated()
    {
        CGameServices.Register<CTouchDragUI>(this);
        if (TouchDragTransform != null) StartSize = TouchDragTransform.Transform.LocalScale;
        TouchSize = new Vector3(StartSize.X * TouchScale, StartSize.Y * TouchScale, StartSize.Z);
        TotalAnimationTime = EnterDuration + HoldDuration + DragDuration + ExitDuration + WaitDuration;
    }

    protected override void OnDestroyed() => CGameServices.Unregister<CTouchDragUI>(this);

    /// <summary>Shows the hand; it starts from its first step.</summary>
    public void Play() => SceneObject.SetActive(true);

    /// <summary>Lets the running repetition finish leaving, then hides the hand.</summary>
    public void Stop()
    {
        if (SceneObject.ActiveSelf) IsStopping = true;
    }

    /// <summary>Aims the hand at two points of the world: it presses on the first and drags to, then leaves from, the second.</summary>
    public void SetDragPositions(Vector3 tap_pos_world_space, Vector3 drag_end_pos_world_space)
    {
        TouchPosition = ToViewport(tap_pos_world_space);
        DragPosition = EndPosition = ToViewport(drag_end_pos_world_space);
    }

    private Vector2 ToViewport(Vector3 world)
    {
        var cam = Camera.Main;
        var engine = World.Engine;
        int w = Math.Max(1, engine.ScreenWidth), h = Math.Max(1, engine.ScreenHeight);
        if (cam == null) return new Vector2(0.5f, 0.5f);
        var s = cam.WorldToScreenPoint(world, w, h);
        return new Vector2(s.X / w, s.Y / h);
    }

    protected override void OnEnabled()
    {
        IsDragging = false;
        IsStopping = false;
        Repetitions = 0;
        Begin(ETouchDragPhase.Enter);
        Pose();
    }

    protected override void OnDisabled()
    {
        IsDragging = false;
        IsStopping = false;
        Phase = ETouchDragPhase.Hidden;
        ShowRing(false);
    }

    protected override void OnUpdate() => Advance(Time.DeltaTime);

    protected override void OnAfterUpdates()
    {
        var engine = World.Engine;
        var screen = new Vector2(engine.ScreenWidth, engine.ScreenHeight);
        StartPositionScreen = StartPosition * screen;
        TouchPositionScreen = TouchPosition * screen;
        DragPositionScreen = DragPosition * screen;
        EndPositionScreen = EndPosition * screen;
        Pose();
    }

    /// <summary>Moves the demonstration on by <paramref name="dt"/> seconds of game time, through as many steps as that covers.</summary>
    public void Advance(float dt)
    {
        if (Phase == ETouchDragPhase.Hidden || !(dt > 0f)) return;
        PhaseTime += dt;
        for (int guard = 0; guard < 32 && Phase != ETouchDragPhase.Hidden; guard++)
        {
            float d = Duration(Phase);
            if (PhaseTime < d) break;
            PhaseTime -= MathF.Max(0f, d);
            Next();
        }
    }

    /// <summary>How long <paramref name="phase"/> lasts, in seconds.</summary>
    public float Duration(ETouchDragPhase phase) =>
        CTouchDragPose.Duration(phase, EnterDuration, ScaleDuration, HoldDuration, DragDuration, ReleaseDuration, ExitDuration, WaitDuration);

    private void Next()
    {
        switch (Phase)
        {
            case ETouchDragPhase.Exit when IsStopping:
                IsStopping = false;
                SceneObject.SetActive(false); // back to Hidden
                break;
            case ETouchDragPhase.Wait:
                Begin(ETouchDragPhase.Enter, PhaseTime);
                break;
            default:
                Begin(Phase + 1, PhaseTime);
                break;
        }
    }

    private void Begin(ETouchDragPhase phase, float carried = 0f)
    {
        Phase = phase;
        PhaseTime = carried;
        if (phase == ETouchDragPhase.Enter) Repetitions++;
        IsDragging = phase == ETouchDragPhase.Drag;
        ShowRing(TapAndHold && phase == ETouchDragPhase.Hold);
    }

    /// <summary>Puts the hand (and the ring and hint) where the current step has it.</summary>
    private void Pose()
    {
        if (Phase == ETouchDragPhase.Hidden) return;
        float d = Duration(Phase);
        float t = d > 0f ? Math.Clamp(PhaseTime / d, 0f, 1f) : 1f;
        var p = CTouchDragPose.Evaluate(Phase, t, V3(StartPosition), V3(TouchPosition), V3(DragPosition), V3(EndPosition), out float normal, out float pressed);
        var at = new Vector2(p.X, p.Y);
        var scale = StartSize * normal + TouchSize * pressed;
        if (Phase == ETouchDragPhase.Hold && TapAndHold)
        {
            if (GrowTransform != null) GrowTransform.Transform.LocalScale = new Vector3(t, t, 1f);
            if (FillImage != null) FillImage.FillAmount = t;
        }
        if (TouchDragTransform != null)
        {
            TouchDragTransform.AnchorMin = TouchDragTransform.AnchorMax = at;
            TouchDragTransform.AnchoredPosition = Vector2.Zero;
            TouchDragTransform.Transform.LocalScale = scale;
        }
        if (GrowTransform != null)
        {
            GrowTransform.AnchorMin = GrowTransform.AnchorMax = TouchPosition;
            GrowTransform.AnchoredPosition = Vector2.Zero;
        }
        if (HintTransform != null)
        {
            HintTransform.AnchorMin = HintTransform.AnchorMax = TouchPosition;
            HintTransform.AnchoredPosition = HintOffset;
        }
    }

    private static Vector3 V3(Vector2 v) => new(v.X, v.Y, 0f);

    private void ShowRing(bool show)
    {
        if (GrowTransform == null) return;
        if (show)
        {
            GrowTransform.Transform.LocalScale = new Vector3(0f, 0f, 1f);
            if (FillImage != null) FillImage.FillAmount = 0f;
        }
        if (GrowTransform.SceneObject.ActiveSelf != show) GrowTransform.SceneObject.SetActive(show);
        if (FillImage != null && FillImage.SceneObject != GrowTransform.SceneObject && FillImage.SceneObject.ActiveSelf != show)
            FillImage.SceneObject.SetActive(show);
    }
}
