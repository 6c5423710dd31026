using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Game.control;

namespace RunRumble.Game.engine;

/// <summary>
/// Flies its object from <see cref="StartPoint"/> to <see cref="EndPoint"/> in <see cref="TravelTimeSec"/>,
/// then calls <see cref="LifeTimeNotifier"/> once and ends (the object pooled or destroyed, or only this component).
/// </summary>
public class CObjectTransformer : Component
{
    public bool DestroyObjectWhenFinished = true;
    public Vector3 StartPoint, EndPoint;
    public float TravelTimeSec;
    public Action<SceneObject>? LifeTimeNotifier;
    public CTickTock? Timer;
    public bool UseObjectPoolingSystem = true;
    private bool _finished;

    protected override void OnFirstEnabled() => StartTimer();

    protected void StartTimer()
    {
        Timer = new CTickTock();
        Timer.Tick();
    }

    protected override void OnUpdate() => Fly();

    /// <summary>One frame of the flight; at its end the notifier and the ending.</summary>
    protected void Fly()
    {
        if (_finished || Timer == null) return;
        float e = Timer.Tock();
        if (e < TravelTimeSec)
        {
            Transform.Position = Vector3.Lerp(StartPoint, EndPoint, e / TravelTimeSec);
            return;
        }
        _finished = true;
        LifeTimeNotifier?.Invoke(SceneObject);
        if (!DestroyObjectWhenFinished) World.Destroy(this);
        else if (UseObjectPoolingSystem) CSceneUtil.Destroy(SceneObject, CObjectPoolingSystem.Instance);
        else World.Destroy(SceneObject);
    }
}
