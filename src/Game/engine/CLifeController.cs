using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Game.control;

namespace RunRumble.Game.engine;

/// <summary>
/// Ends an object's life a set time after it was first enabled: optionally scales it on the way,
/// tells its owner, then hands it back to the pool (or destroys it), or removes only itself.
/// </summary>
public sealed class CLifeController : Component
{
    /// <summary>End the whole object; otherwise only this component goes.</summary>
    public bool DestroyObjectWhenFinished = true;
    public float LifeTimeSec;
    /// <summary>Time over which the scale goes from start to end; not positive means no scaling.</summary>
    public float ScaleTimeSec = -1f;
    public Vector3 StartScale = Vector3.One;
    public Vector3 EndScale = Vector3.One;
    /// <summary>End through the object pool (deactivated now, destroyed at the next race set-up).</summary>
    public bool UseObjectPoolingSystem = true;
    /// <summary>Through the pool, kept for the next hand-out instead of destroyed (weapons and effects that spawn all race long).</summary>
    public bool ReuseThroughPool;

    /// <summary>Called with the object when its life ends (replaced by the next registration).</summary>
    public Action<SceneObject>? LifeTimeNotifier;

    /// <summary>Made with the component (never copied from a template), so no life in a race makes one.</summary>
    public readonly CTickTock Timer = new();
    private bool _started;

    protected override void OnFirstEnabled()
    {
        _started = true;
        Timer.Tick();
    }

    // An object handed back to the pool for reuse gets a fresh life when it is handed out again,
    // whether its last life ran out or something else handed it back early (a weapon that hit).
    protected override void OnEnabled()
    {
        if (!_started) return; // the first life starts when first enabled
        _finished = false;
        Timer.Tick();
    }

    protected override void OnUpdate()
    {
        if (!_started || _finished) return;
        float e = Timer.Tock();
        if (e >= LifeTimeSec)
        {
            Finish();
            return;
        }
        if (ScaleTimeSec > 0f)
            Transform.LocalScale = Vector3.Lerp(StartScale, EndScale, MathF.Min(e / ScaleTimeSec, 1f));
    }

    private bool _finished;

    private void Finish()
    {
        _finished = true; // one ending per life, whatever the rest of the frame does
        LifeTimeNotifier?.Invoke(SceneObject);
        if (DestroyObjectWhenFinished)
        {
            if (UseObjectPoolingSystem) CSceneUtil.Destroy(SceneObject, CObjectPoolingSystem.Instance, ReuseThroughPool);
            else CSceneUtil.Destroy(SceneObject);
        }
        else
        {
            if (ScaleTimeSec > 0f) Transform.LocalScale = EndScale;
            World.Destroy(this);
        }
    }
}
