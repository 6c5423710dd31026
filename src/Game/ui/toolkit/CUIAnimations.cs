using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.control;

namespace RunRumble.Game.ui;

/// <summary>
/// Animates one UI element on five independent channels: its uniform scale, a counter text, an
/// image's fill amount, an image's colour and a canvas group's alpha. Starting an animation stops
/// only the one already running on the same channel. Every channel runs on game time; at its end
/// the target value is set exactly and the channel's finished callbacks run once. Nothing is
/// allocated while animating, so counters can run all race long.
/// </summary>
public class CUIAnimations : Component
{
    public const float CounterRate = 1.5f;

    public RectTransform? m_RectTransform;
    public Text? m_Text;
    public Image? m_Image;
    public CanvasGroup? m_CanvasGroup;

    public readonly CUIAnimationChannel ScaleRoutine = new();
    public readonly CUIAnimationChannel TextRoutine = new();
    public readonly CUIAnimationChannel FillAmountRoutine = new();
    public readonly CUIAnimationChannel ColorRoutine = new();
    public readonly CUIAnimationChannel GroupAlphaRoutine = new();

    /// <summary>The counter's last target value.</summary>
    public int CounterTextVal;

    // The easing curves as cached delegates, so starting an animation allocates nothing.
    private static readonly EasingFunction ElasticOutSmall = Easing.ElasticOutSmall;
    private static readonly EasingFunction OutCubicSmall = Easing.OutCubicSmall;
    private static readonly EasingFunction InOutCubic = Easing.InOutCubic;

    protected override void OnCreated()
    {
        m_RectTransform ??= GetComponent<RectTransform>();
        m_Text ??= GetComponent<Text>();
        m_Image ??= GetComponent<Image>();
        m_CanvasGroup ??= GetComponent<CanvasGroup>();
    }

    protected override void OnUpdate()
    {
        int frame = Time.FrameCount;
        float dt = Time.DeltaTime;
        if (ScaleRoutine.Running && ScaleRoutine.SteppedFrame != frame) StepScale(dt);
        if (TextRoutine.Running && TextRoutine.SteppedFrame != frame) StepText(dt);
        if (FillAmountRoutine.Running && FillAmountRoutine.SteppedFrame != frame) StepFill(dt);
        if (ColorRoutine.Running && ColorRoutine.SteppedFrame != frame) StepColor(dt);
        if (GroupAlphaRoutine.Running && GroupAlphaRoutine.SteppedFrame != frame) StepAlpha(dt);
    }

    // ---- scale ----

    public void ScaleFromToLinear(float from, float to, float speed) =>
        StartScale(CUIAnimationChannel.EShape.Linear, from, to, speed, null);

    public void ScaleFromTo(float from, float to, float speed, EasingFunction easing) =>
        StartScale(CUIAnimationChannel.EShape.Eased, from, to, speed, easing);

    public void ScaleFromToElasticOut(float from, float to, float speed) =>
        StartScale(CUIAnimationChannel.EShape.Eased, from, to, speed, ElasticOutSmall);

    /// <summary>Dips from full size down to <paramref name="scale"/> in about 0.07 s, then springs back to 1.</summary>
    public void ScaleDownUpElastic(float scale)
    {
        ScaleRoutine.SecondRate = 1.2f;
        ScaleRoutine.SecondEase = ElasticOutSmall;
        StartScale(CUIAnimationChannel.EShape.DownUp, scale, 1f, 15f, OutCubicSmall);
    }

    public void ScaleZeroOneElastic() => StartScale(CUIAnimationChannel.EShape.Eased, 0f, 1f, 0.8f, ElasticOutSmall);

    private void StartScale(CUIAnimationChannel.EShape shape, float from, float to, float rate, EasingFunction? ease)
    {
        ScaleRoutine.Begin(shape, from, to, rate, ease);
        StepScale(Time.DeltaTime);
    }

    private void StepScale(float dt)
    {
        var ch = ScaleRoutine;
        if (ch.Step(dt, Time.FrameCount)) SetScale(ch.Value());
        else
        {
            SetScale(ch.To);
            ch.Finish();
        }
    }

    private void SetScale(float s)
    {
        if (m_RectTransform != null) m_RectTransform.Transform.LocalScale = new Vector3(s, s, s);
    }

    // ---- counter text ----

    /// <summary>Counts from the last target up (or down) to <paramref name="to"/>; nothing when it is the last target already.</summary>
    public void AnimateCounterText(int to)
    {
        if (to == CounterTextVal) return;
        AnimateCounterText(CounterTextVal, to);
    }

    /// <summary>Counts from <paramref name="from"/> to <paramref name="to"/> in 1 / 1.5 s, smoothly, showing whole numbers.</summary>
    public void AnimateCounterText(int from, int to)
    {
        CounterTextVal = to;
        TextRoutine.Begin(CUIAnimationChannel.EShape.Eased, from, to, CounterRate, InOutCubic);
        StepText(Time.DeltaTime);
    }

    /// <summary>Shows <paramref name="value"/> at once (stopping a count) and makes it the counter's target.</summary>
    public void SetCounterText(int value)
    {
        TextRoutine.Stop();
        CounterTextVal = value;
        SetCounter(value);
    }

    private void StepText(float dt)
    {
        var ch = TextRoutine;
        if (ch.Step(dt, Time.FrameCount)) SetCounter((int)MathF.Round(ch.Value()));
        else
        {
            SetCounter((int)ch.To);
            ch.Finish();
        }
    }

    private void SetCounter(int value)
    {
        m_Text?.SetNumber(value); // digits written in place: no string per value, whatever the total
    }

    // ---- fill ----

    public void FillImageFromToLinear(float from, float to, float speed) =>
        StartFill(CUIAnimationChannel.EShape.Linear, from, to, speed, null);

    public void FillImageElastic(float from, float to, float speed) =>
        StartFill(CUIAnimationChannel.EShape.Eased, from, to, speed, ElasticOutSmall);

    /// <summary>Runs towards <paramref name="to"/> fast at first, overshooting a little before it settles.</summary>
    public void FillImageInCubicSmall(float from, float to, float speed) =>
        StartFill(CUIAnimationChannel.EShape.EasedReverse, from, to, speed, OutCubicSmall);

    public void FillImageZeroOne() => FillImageElastic(0f, 1f, 1.5f);

    public void FillImageOneZero() => FillImageInCubicSmall(1f, 0f, 3f);

    private void StartFill(CUIAnimationChannel.EShape shape, float from, float to, float rate, EasingFunction? ease)
    {
        FillAmountRoutine.Begin(shape, from, to, rate, ease);
        StepFill(Time.DeltaTime);
    }

    private void StepFill(float dt)
    {
        var ch = FillAmountRoutine;
        bool more = ch.Step(dt, Time.FrameCount);
        if (m_Image != null) m_Image.FillAmount = more ? ch.Value() : ch.To;
        if (!more) ch.Finish();
    }

    // ---- colour ----

    public void ColorFromToLinear(Color from, Color to, float speed)
    {
        var ch = ColorRoutine;
        ch.FromColor = from;
        ch.ToColor = to;
        ch.Begin(CUIAnimationChannel.EShape.Linear, 0f, 1f, speed, null);
        StepColor(Time.DeltaTime);
    }

    public void ColorCurrentToLinear(Color to, float speed) =>
        ColorFromToLinear(m_Image != null ? m_Image.Color : to, to, speed);

    private void StepColor(float dt)
    {
        var ch = ColorRoutine;
        bool more = ch.Step(dt, Time.FrameCount);
        if (m_Image != null) m_Image.Color = more ? ch.ColorValue() : ch.ToColor;
        if (!more) ch.Finish();
    }

    // ---- group alpha ----

    public void GroupAlphaFromToLinear(float from, float to, float speed)
    {
        GroupAlphaRoutine.Begin(CUIAnimationChannel.EShape.Linear, from, to, speed, null);
        StepAlpha(Time.DeltaTime);
    }

    private void StepAlpha(float dt)
    {
        var ch = GroupAlphaRoutine;
        bool more = ch.Step(dt, Time.FrameCount);
        if (m_CanvasGroup != null) m_CanvasGroup.Alpha = more ? ch.Value() : ch.To;
        if (!more) ch.Finish();
    }

    // ---- finished callbacks ----

    public void SetOnScaleAnimationFinished(OnUIAnimationFinishedDelegate? cb) => ScaleRoutine.SetCallback(cb);
    public void AddOnScaleAnimationFinished(OnUIAnimationFinishedDelegate? cb) => ScaleRoutine.AddCallback(cb);
    public void ResetOnScaleAnimationFinished() => ScaleRoutine.ResetCallbacks();
    public void SetOnTextAnimationFinished(OnUIAnimationFinishedDelegate? cb) => TextRoutine.SetCallback(cb);
    public void AddOnTextAnimationFinished(OnUIAnimationFinishedDelegate? cb) => TextRoutine.AddCallback(cb);
    public void ResetOnTextAnimationFinished() => TextRoutine.ResetCallbacks();
    public void SetOnFillAnimationFinished(OnUIAnimationFinishedDelegate? cb) => FillAmountRoutine.SetCallback(cb);
    public void AddOnFillAnimationFinished(OnUIAnimationFinishedDelegate? cb) => FillAmountRoutine.AddCallback(cb);
    public void ResetOnFillAnimationFinished() => FillAmountRoutine.ResetCallbacks();
    public void SetOnColorAnimationFinished(OnUIAnimationFinishedDelegate? cb) => ColorRoutine.SetCallback(cb);
    public void AddOnColorAnimationFinished(OnUIAnimationFinishedDelegate? cb) => ColorRoutine.AddCallback(cb);
    public void ResetOnColorAnimationFinished() => ColorRoutine.ResetCallbacks();
    public void SetOnGroupAlphaAnimationFinished(OnUIAnimationFinishedDelegate? cb) => GroupAlphaRoutine.SetCallback(cb);
    public void AddOnGroupAlphaAnimationFinished(OnUIAnimationFinishedDelegate? cb) => GroupAlphaRoutine.AddCallback(cb);
    public void ResetOnGroupAlphaAnimationFinished() => GroupAlphaRoutine.ResetCallbacks();
}
