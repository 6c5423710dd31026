using System.Collections;
using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Timing;
using RunRumble.Engine.UI;
using RunRumble.Game.control;

namespace RunRumble.Game.ui;

/// <summary>
/// Lets a panel spring open sideways after a delay: it is squashed to nothing, waits, then its width
/// grows back with a strong elastic overshoot in a third of a second. Used for the result rows.
/// </summary>
public class CUIAnimatedFadeIn : Component
{
    public const float SpringRate = 3f;

    public bool IsAnimating;
    private Routine? _routine;
    private Vector2 _size;

    /// <summary>Springs open <paramref name="delay"/> seconds (game time) after the next frame.</summary>
    public void Animate(float delay)
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        if (_routine != null && IsAnimating) rt.SizeDelta = _size; // restarted: the size it had
        StopRoutine(_routine);
        _routine = StartRoutine(Spring(rt, delay));
    }

    private IEnumerator Spring(RectTransform rt, float delay)
    {
        IsAnimating = true;
        _size = rt.SizeDelta;
        float w = _size.X, h = _size.Y;
        yield return null;
        rt.SizeDelta = Vector2.Zero;
        if (delay > 0f) yield return new WaitForSeconds(delay);
        float p = 0f;
        while (p < 1f)
        {
            p += SpringRate * Time.DeltaTime;
            rt.SizeDelta = new Vector2(w * Easing.ElasticOutBig(p), h);
            yield return null;
        }
        rt.SizeDelta = new Vector2(w, h);
        IsAnimating = false;
    }

    protected override void OnDisabled()
    {
        // Switched off half-way: keep the panel's real size for next time.
        if (!IsAnimating) return;
        var rt = GetComponent<RectTransform>();
        if (rt != null) rt.SizeDelta = _size;
        IsAnimating = false;
    }
}
