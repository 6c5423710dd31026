/*
 * Two spline states; Init is zero, so an unset field starts there.
 */
namespace RunRumble.Game.track;

public enum ESplineState
{
    Init = 0,
    Ready = 1,
}
