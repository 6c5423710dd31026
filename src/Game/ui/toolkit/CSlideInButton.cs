using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.control;

namespace RunRumble.Game.ui;

/// <summary>
/// A button that slides in from off screen with a spring and out again with an ease-in. Out is
/// one button size along <see cref="SlideVector"/> from where the button was placed.
/// </summary>
public class CSlideInButton : Component
{
    public const float SlideInRate = 2f;
    public const float SlideOutRate = 3f;

    public RectTransform? SlideInTransform;
    public Vector3 InPosition, OutPosition;
    public Vector2 SlideVector = new(1f, 0f);
    public Vector2 Size;
    /// <summary>Set to run the matching slide once (a development aid).</summary>
    public bool TestIn, TestOut;
    public EButtonState ButtonState = EButtonState.Disabled;

    private bool _sliding, _in;
    private float _p;
    private int _steppedFrame = -1;

    /// <summary>True while a slide runs.</summary>
    public bool IsSliding => _sliding;

    protected override void OnCreated()
    {
        SlideInTransform = GetComponent<RectTransform>();
        if (SlideInTransform != null)
        {
            // The layout has not placed a fresh element yet: do it now, so the in position is real.
            if (!SlideInTransform.IsLaidOut) SlideInTransform.ForceLayout();
            Size = new Vector2(SlideInTransform.Rect.Width, SlideInTransform.Rect.Height) * Transform.LossyScale.X;
        }
        InPosition = Transform.Position;
        OutPosition = new Vector3(InPosition.X + Size.X * SlideVector.X, InPosition.Y + Size.Y * SlideVector.Y, 0f);
    }

    protected override void OnFirstEnabled() => Transform.Position = OutPosition;

    public void SlideIn()
    {
        if (ButtonState != EButtonState.Disabled || (_sliding && _in)) return;
        _sliding = true;
        _in = true;
        _p = 0f;
        Step();
    }

    public void SlideOut()
    {
        if (ButtonState != EButtonState.Enabled || _sliding) return;
        _sliding = true;
        _in = false;
        _p = 0f;
        Step();
    }

    protected override void OnUpdate()
    {
        if (TestIn) { TestIn = false; SlideIn(); }
        if (TestOut) { TestOut = false; SlideOut(); }
        if (_sliding && _steppedFrame != Time.FrameCount) Step();
    }

    private void Step()
    {
        _steppedFrame = Time.FrameCount;
        if (_p >= 1f)
        {
            _sliding = false;
            Transform.Position = _in ? InPosition : OutPosition;
            ButtonState = _in ? EButtonState.Enabled : EButtonState.Disabled;
            return;
        }
        _p += (_in ? SlideInRate : SlideOutRate) * Time.DeltaTime;
        Transform.Position = _in
            ? OutPosition + (InPosition - OutPosition) * Easing.ElasticOutSmall(_p)
            : InPosition + (OutPosition - InPosition) * Easing.InCubic(_p);
    }
}
