using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.control;
using RunRumble.Game.engine;

namespace RunRumble.Game.ui;

/// <summary>
/// An emoji that pops up over a racer: it springs in, bobs while it lives, shrinks away and goes back
/// to the object pool (it was taken from there, so showing one costs no allocation once the pool is
/// filled).
/// </summary>
public class CEmojiEffect : Component
{
    public float LifeSec = 1.6f;
    public float PopSec = 0.3f;
    public float ShrinkSec = 0.2f;
    /// <summary>Bob height, metres.</summary>
    public float Bob = 0.12f;
    public Transform? Face;

    private readonly CTickTock _timer = new();
    private RectTransform? _faceRect;

    protected override void OnCreated()
    {
        Face ??= Transform.ChildCount > 0 ? Transform.GetChild(0) : null;
        _faceRect = Face?.SceneObject.GetComponent<RectTransform>();
    }

    protected override void OnEnabled()
    {
        _timer.Tick();
        if (Face != null) Face.LocalScale = Vector3.Zero;
    }

    protected override void OnUpdate()
    {
        float t = _timer.Tock();
        if (t >= LifeSec)
        {
            // Home again: off the racer, back in the pool for the next one.
            CSceneUtil.Destroy(SceneObject, CObjectPoolingSystem.Instance, true);
            if (IsAlive) Transform.SetParent(null, true); // already off, so leaving the racer runs no hooks
            return;
        }
        if (Face == null) return;
        float s = t < PopSec ? Easing.ElasticOutSmall(t / PopSec)
            : t > LifeSec - ShrinkSec ? Easing.InCubic((LifeSec - t) / ShrinkSec)
            : 1f;
        Face.LocalScale = new Vector3(s, s, s);
        // The bob goes through the layout (the face keeps its place at the top of the canvas).
        if (_faceRect != null) _faceRect.AnchoredPosition = new Vector2(0f, Bob * MathF.Sin(t * 7f) / MathF.Max(1e-3f, Transform.LossyScale.Y));
    }
}
