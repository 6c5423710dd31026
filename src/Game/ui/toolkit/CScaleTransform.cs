using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Game.control;
using RunRumble.Game.engine;

namespace RunRumble.Game.ui;

/// <summary>
/// Scales a scene object between two sizes over a time, on the out-in cubic curve (quick start,
/// a pause in the middle, quick finish), then calls <see cref="TransformHelpersCallbacks"/> back.
/// </summary>
public class CScaleTransform : Component
{
    public CTransformHelpersCallbacks TransformHelpersCallbacks = new();

    private Vector3 _from, _to;
    private float _duration;
    private bool _running;
    private readonly CTickTock _timer = new();
    private int _steppedFrame = -1;

    public bool IsScaling => _running;

    public void Scale(Vector3 from, Vector3 to, float duration_sec)
    {
        _from = from;
        _to = to;
        _duration = duration_sec;
        _running = true;
        _timer.Tick();
        Step();
    }

    protected override void OnUpdate()
    {
        if (_running && _steppedFrame != Time.FrameCount) Step();
    }

    private void Step()
    {
        _steppedFrame = Time.FrameCount;
        float q = _duration > 0f ? _timer.Tock() / _duration : 2f;
        if (q <= 1f)
        {
            Transform.LocalScale = Vector3.Lerp(_from, _to, Easing.OutInCubic(q));
            return;
        }
        _running = false;
        Transform.LocalScale = Vector3.Lerp(_from, _to, Easing.OutInCubic(1f));
        TransformHelpersCallbacks.OnCompleteCallBack?.Invoke();
    }
}
