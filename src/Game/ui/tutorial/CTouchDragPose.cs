using System.Numerics;
using RunRumble.Game.control;

namespace RunRumble.Game.ui.tutorial;

/// <summary>
/// Where a drag demonstration has its hand at a step, shared by the UI hand and the one-particle
/// demonstration: a point between the four positions, and the size as weights of the normal and the
/// pressed size (size = normal × <c>Normal</c> + pressed × <c>Pressed</c>).
/// </summary>
public static class CTouchDragPose
{
    /// <summary>How long <paramref name="phase"/> lasts with these durations (the press and the release both take <paramref name="scale"/>).</summary>
    public static float Duration(ETouchDragPhase phase, float enter, float scale, float hold, float drag, float rest, float exit, float wait) => phase switch
    {
        ETouchDragPhase.Enter => enter,
        ETouchDragPhase.Press or ETouchDragPhase.Release => scale,
        ETouchDragPhase.Hold => hold,
        ETouchDragPhase.Drag => drag,
        ETouchDragPhase.Rest => rest,
        ETouchDragPhase.Exit => exit,
        ETouchDragPhase.Wait => wait,
        _ => float.PositiveInfinity,
    };

    /// <param name="t">How far into <paramref name="phase"/>, 0..1.</param>
    public static Vector3 Evaluate(ETouchDragPhase phase, float t, Vector3 start, Vector3 touch, Vector3 drag, Vector3 end,
        out float normal, out float pressed)
    {
        switch (phase)
        {
            case ETouchDragPhase.Enter:
                normal = Easing.InOutCubic(t); pressed = 0f;
                return Vector3.Lerp(start, touch, Easing.InOutCubic(t));
            case ETouchDragPhase.Press:
                pressed = Easing.InCubic(t); normal = 1f - pressed;
                return touch;
            case ETouchDragPhase.Hold:
                normal = 0f; pressed = 1f;
                return touch;
            case ETouchDragPhase.Drag:
                normal = 0f; pressed = 1f;
                return Vector3.Lerp(touch, drag, Easing.InOutCubic(t));
            case ETouchDragPhase.Release:
                normal = Easing.InOutCubic(t); pressed = 1f - normal;
                return drag;
            case ETouchDragPhase.Rest:
                normal = 1f; pressed = 0f;
                return drag;
            case ETouchDragPhase.Exit:
                normal = 1f - Easing.InCubic(t); pressed = 0f;
                return Vector3.Lerp(drag, end, Easing.InCubic(t));
            default:
                normal = 0f; pressed = 0f;
                return end;
        }
    }
}
