using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.control;

namespace RunRumble.Game.ui.pause;

/// <summary>
/// Springs a menu box in whenever it shows. It runs on real time (an animation channel stepped by
/// the unscaled frame time), so it plays while the game is paused.
/// </summary>
[RunsWhilePaused]
public class CMenuPop : Component
{
    public RectTransform? Target;
    public float From = 0.82f;
    public float Rate = 2.6f;

    private readonly CUIAnimationChannel _scale = new();
    private static readonly EasingFunction Spring = Easing.ElasticOutSmall;

    protected override void OnEnabled()
    {
        _scale.Begin(CUIAnimationChannel.EShape.Eased, From, 1f, Rate, Spring);
        Apply(From);
    }

    protected override void OnUpdate()
    {
        if (!_scale.Running) return;
        if (_scale.Step(Time.UnscaledDeltaTime, Time.FrameCount)) Apply(_scale.Value());
        else
        {
            Apply(1f);
            _scale.Finish();
        }
    }

    private void Apply(float s)
    {
        if (Target != null) Target.Transform.LocalScale = new Vector3(s, s, s);
    }
}
