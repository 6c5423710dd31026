using System.Collections;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Timing;

namespace RunRumble.Game.engine;

/// <summary>
/// An effect that follows its parent, and lingers when the parent goes inactive so that trails and
/// particles fade out naturally, then goes back to the pool for destruction. When first enabled it
/// leaves its parent, so that it stays in the world when the parent goes.
/// </summary>
public class CTimedDestroy : Component
{
    /// <summary>Seconds the effect lingers once its parent is gone.</summary>
    public float Duration;
    public bool Active = true;

    public Transform? ParentTR;
    public SceneObject? ParentGO;

    protected override void OnFirstEnabled()
    {
        ParentTR = Transform.Parent;
        ParentGO = ParentTR?.SceneObject;
        Transform.SetParent(null, keepWorld: true);
    }

    protected override void OnUpdate()
    {
        if (!Active) return;
        if (ParentGO != null && ParentGO.IsAlive && ParentGO.ActiveInHierarchy)
        {
            Follow(ParentTR!);
            return;
        }
        Active = false;
        OnParentGone();
    }

    /// <summary>Keeps up with the parent while it is active.</summary>
    protected virtual void Follow(Transform parent) => Transform.Position = parent.Position;

    /// <summary>Lingers for <see cref="Duration"/>, then hands the object back.</summary>
    protected virtual void OnParentGone() => StartRoutine(DestroyAfter(Duration));

    protected IEnumerator DestroyAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        CSceneUtil.Destroy(SceneObject, CObjectPoolingSystem.Instance);
    }
}
