using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.control;

namespace RunRumble.Game.ui;

/// <summary>
/// Ends a floating text after its life time: tells <see cref="LifeTimeNotifier"/>, then removes the
/// whole object (or, with <see cref="DestroyObjectWhenFinished"/> off, only this component).
/// </summary>
public class CTextValueChanger : Component
{
    public bool DestroyObjectWhenFinished = true;
    public Text? TextObject;
    public int IncreaseAmount, AddedAmount;
    public float LifeTimeSec;
    public CTickTock? Timer;
    public LifeTimeNotifierDelegate? LifeTimeNotifier;

    private bool _done;

    protected override void OnFirstEnabled()
    {
        Timer = new CTickTock();
        Timer.Tick();
    }

    protected override void OnUpdate()
    {
        if (_done || Timer == null || Timer.Tock() < LifeTimeSec) return;
        _done = true;
        LifeTimeNotifier?.Invoke(SceneObject);
        if (DestroyObjectWhenFinished) World.Destroy(SceneObject);
        else World.Destroy(this);
    }
}
