using RunRumble.Engine.Rendering;

namespace RunRumble.Game.ui;

/// <summary>
/// One channel of <see cref="CUIAnimations"/>: what it animates between, how far it has got and who
/// wants to hear when it ends. Progress p grows by frame time × rate before each frame's value is
/// worked out; on the first frame that starts with p at 1 or more the end value is set exactly and the
/// finished callbacks run once. A channel is stepped at most once per frame, so starting it from
/// another component's update and then reaching the owner's own update does not double its speed.
/// </summary>
[RunRumble.Engine.Scene.RuntimeState]
public sealed class CUIAnimationChannel
{
    internal enum EShape
    {
        Linear,
        Eased,
        /// <summary>to + (from − to) × curve(1 − p): approaches the end from the far side.</summary>
        EasedReverse,
        /// <summary>Two phases: down to a size fast, then back to 1 with a spring.</summary>
        DownUp,
    }

    internal EShape Shape;
    internal float From, To, Rate, SecondRate;
    internal Color FromColor, ToColor;
    internal EasingFunction? Ease, SecondEase;
    internal int Phase;
    internal int SteppedFrame = -1;

    private readonly List<OnUIAnimationFinishedDelegate> _callbacks = new(2);

    /// <summary>True while the channel animates.</summary>
    public bool Running { get; internal set; }

    /// <summary>Progress of the current phase (0 at the start, at least 1 at the end).</summary>
    public float Progress { get; internal set; }

    /// <summary>Stops without setting the end value or calling back.</summary>
    public void Stop() => Running = false;

    public void SetCallback(OnUIAnimationFinishedDelegate? callback)
    {
        _callbacks.Clear();
        if (callback != null) _callbacks.Add(callback);
    }

    public void AddCallback(OnUIAnimationFinishedDelegate? callback)
    {
        if (callback != null) _callbacks.Add(callback);
    }

    public void ResetCallbacks() => _callbacks.Clear();

    internal void Begin(EShape shape, float from, float to, float rate, EasingFunction? ease)
    {
        Shape = shape;
        From = from;
        To = to;
        Rate = rate;
        Ease = ease;
        Phase = 0;
        Progress = 0f;
        Running = true;
    }

    /// <summary>The value for the current progress (the eased, unclamped interpolation).</summary>
    internal float Value()
    {
        float p = Progress;
        return Shape switch
        {
            EShape.Linear => From + (To - From) * p,
            EShape.Eased => From + (To - From) * Ease!(p),
            EShape.EasedReverse => To + (From - To) * Ease!(1f - p),
            // Phase 0 runs from 1 down to the size (From); phase 1 springs back up to 1.
            EShape.DownUp => Phase == 0
                ? From + (1f - From) * Ease!(1f - p)
                : From + (1f - From) * SecondEase!(p),
            _ => throw new NotImplementedException(Shape.ToString()),
        };
    }

    internal Color ColorValue()
    {
        float p = Progress;
        return new Color(FromColor.R + (ToColor.R - FromColor.R) * p, FromColor.G + (ToColor.G - FromColor.G) * p,
            FromColor.B + (ToColor.B - FromColor.B) * p, FromColor.A + (ToColor.A - FromColor.A) * p);
    }

    /// <summary>
    /// One frame: false when the channel has just ended (the caller sets the end value, then calls
    /// <see cref="Finish"/>); true when <see cref="Value"/> holds this frame's in-between value.
    /// </summary>
    internal bool Step(float dt, int frame)
    {
        SteppedFrame = frame;
        if (Progress >= 1f)
        {
            if (Shape != EShape.DownUp || Phase == 1) return false;
            Phase = 1;
            Progress = 0f;
            Rate = SecondRate;
        }
        Progress += dt * Rate;
        return true;
    }

    internal void Finish()
    {
        Running = false;
        // A callback may start the channel again or change the callbacks: walk what was there.
        int n = _callbacks.Count;
        for (int i = 0; i < n && i < _callbacks.Count; i++) _callbacks[i]();
    }
}
