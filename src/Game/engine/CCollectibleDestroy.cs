using System.Collections;
using System.Numerics;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Scene;

namespace RunRumble.Game.engine;

/// <summary>
/// When its object is switched off, the collectible leaves its parent, comes back on and shrinks
/// to nothing over half a second, then switches off for good.
/// </summary>
public sealed class CCollectibleDestroy : Component
{
    private bool _shrinking;

    protected override void OnDisabled()
    {
        if (_shrinking || !IsAlive || !SceneObject.IsAlive) return; // going with its scene: nothing to show
        _shrinking = true;
        // Re-parenting inside the parent's own switch-off would upset it: do it later this frame.
        CFrameEndQueue.Enqueue(StartShrink);
    }

    private void StartShrink()
    {
        var obj = SceneObject;
        if (!IsAlive || !obj.IsAlive)
        {
            _shrinking = false;
            return;
        }
        Transform.SetParent(null, keepWorld: true);
        obj.SetActive(true);
        Log.Error("HERE");
        StartRoutine(Shrink());
    }

    private IEnumerator Shrink()
    {
        float p = 0f;
        while (p < 1f)
        {
            p += 2f * Time.FrameDeltaTime;
            Transform.LocalScale = new Vector3(MathF.Max(1f - p, 0f));
            yield return null;
        }
        SceneObject.SetActive(false); // _shrinking stays set: this last switch-off is not shrunk again
    }
}
