using System.Collections;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Timing;

namespace RunRumble.Game.engine;

/// <summary>Hands its object back to the pool for destruction after a delay given by code.</summary>
public sealed class CDelayedDestroy : Component
{
    private Routine? _routine;

    public void DelayedDestroy(float delay)
    {
        StopRoutine(_routine);
        // A routine needs an active object; one that is already off has nothing left to show.
        if (!SceneObject.ActiveInHierarchy)
        {
            CSceneUtil.Destroy(SceneObject, CObjectPoolingSystem.Instance);
            return;
        }
        _routine = StartRoutine(DestroyAfter(delay));
    }

    private IEnumerator DestroyAfter(float delay)
    {
        yield return new WaitForSeconds(delay);
        _routine = null;
        CSceneUtil.Destroy(SceneObject, CObjectPoolingSystem.Instance);
    }
}
