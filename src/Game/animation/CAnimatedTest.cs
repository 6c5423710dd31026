/*
 * Polls public flags on every update and turns them into calls on the CAnimated found on the same
 * object. Held flags such as Run and WalkBlocked are sent again each update, while one-shot flags
 * pass through Once, which clears them as they are read. Several one-shots set together fire in
 * the same update, in the order written.
 */
using RunRumble.Engine.Scene;
using RunRumble.Game.control;

namespace RunRumble.Game.animation;

/// <summary>
/// A development aid for trying the animation controller by hand: direction flags drive the run, and
/// each one-shot flag, once set, plays its animation once and clears itself.
/// </summary>
public class CAnimatedTest : Component
{
    public CAnimated? Anim;
    public bool Run, Right, Left, WalkBlocked, RightSwitch, Sprint, Slide, Fall, SlideFall, SlipFall;
    public bool HitLeft, HitRight, HitSmall, HitAndFall, Punch, PunchLeft, PunchRight, Lasso, Throw, ThrowBack, Kick, PickUp, Win, Lose;
    public SceneObject? ThrowObject;
    public float RunSpeed = 1f;

    protected override void OnFirstEnabled() => Anim = GetComponent<CAnimated>();

    protected override void OnUpdate()
    {
        var a = Anim;
        if (a == null) return;
        a.SetAnimationSpeed(RunSpeed);
        // Left wins when both Left and Right are set; with neither, the run goes forward.
        if (Run) a.Run(Left ? EDirection.Left : Right ? EDirection.Right : EDirection.Forward);
        else a.Idle();
        if (WalkBlocked) a.WalkBlockedEnter();
        else a.WalkBlockedExit();
        // Toggles Right after the run call above, so the new direction shows on the next update.
        if (RightSwitch) { RightSwitch = false; Right = !Right; Left = false; }
        if (Once(ref Sprint)) a.Sprint();
        if (Once(ref Slide)) a.Slide();
        if (Once(ref Fall)) a.Fall(EDirection.Backward);
        if (Once(ref SlideFall)) a.Fall(EDirection.Forward);
        if (Once(ref SlipFall)) a.Slip();
        if (Once(ref HitLeft)) Hit(a, EDirection.Left);
        if (Once(ref HitRight)) Hit(a, EDirection.Right);
        if (Once(ref Punch)) a.Punch(EDirection.Forward);
        if (Once(ref PunchLeft)) a.Punch(EDirection.Left);
        if (Once(ref PunchRight)) a.Punch(EDirection.Right);
        // Once comes first in the condition, so the flag is used up even when ThrowObject is null.
        if (Once(ref Lasso) && ThrowObject != null) a.Lasso(ThrowObject);
        if (Once(ref Throw)) a.Throw(EDirection.Forward, ThrowObject!);
        if (Once(ref ThrowBack)) a.Throw(EDirection.Backward, ThrowObject!);
        if (Once(ref Kick)) a.Kick();
        if (Once(ref PickUp) && ThrowObject != null) a.PickUp(ThrowObject);
        if (Once(ref Win)) a.LevelWon();
        if (Once(ref Lose)) a.LevelLost();
    }

    private void Hit(CAnimated a, EDirection direction)
    {
        // HitSmall takes precedence: HitAndFall only matters while it is off, and neither flag
        // clears itself.
        if (HitSmall) a.ReceiveSmallHit(direction);
        else a.ReceiveHit(direction, HitAndFall);
    }

    private static bool Once(ref bool flag)
    {
        if (!flag) return false;
        flag = false;
        return true;
    }
}
