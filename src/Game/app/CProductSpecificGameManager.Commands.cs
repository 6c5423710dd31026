using RunRumble.Game.settings;

namespace RunRumble.Game.app;

/// <summary>The human racer's commands: swipes, the bound keys and the gamepad all end in <see cref="RunRacerCommand"/>.</summary>
public partial class CProductSpecificGameManager
{
    /// <summary>Direction of a keyed or pad charge to one side, degrees from straight ahead (a swipe up and to that side).</summary>
    public const float SideChargeBearingDeg = 45f;

    public override void OnSwipeUp(float swipe_ang_deg) => RunRacerCommand(ERacerCommand.Forward, swipe_ang_deg);

    public override void OnSwipeDown(float swipe_ang_deg) => RunRacerCommand(ERacerCommand.Backward, swipe_ang_deg);

    /// <summary>
    /// Runs one command on the human racer; <paramref name="bearingDeg"/> is the swipe's bearing (0 straight
    /// ahead, clockwise) for <see cref="ERacerCommand.Forward"/>. True when the racer did something.
    /// </summary>
    public bool RunRacerCommand(ERacerCommand command, float bearingDeg = 0f)
    {
        if (Player == null) return false;
        switch (command)
        {
            case ERacerCommand.Forward:
                if (Player.UseCurrentItemOnForwardPlayers()) return true;
                return ChargeOrSprint(bearingDeg);
            case ERacerCommand.Backward:
                return Player.UseCurrentItemOnBackwardPlayers(weapons.EAttackItemLaunchType.Throw);
            case ERacerCommand.ChargeLeft:
                return ChargeOrSprint(360f - SideChargeBearingDeg);
            case ERacerCommand.ChargeRight:
                return ChargeOrSprint(SideChargeBearingDeg);
            default:
                throw new ArgumentOutOfRangeException(nameof(command), command, null);
        }
    }

    private bool ChargeOrSprint(float bearingDeg)
    {
        if (Player!.CanMoveTowardsOtherPlayer(bearingDeg, BigMoveTowardsDurationSec)) return true;
        return Player.SprintTowardsToSwippedSide(bearingDeg, SmallMoveTowardsDurationSec);
    }

    /// <summary>Once a racing frame: the bound keys and the pad's buttons and right-stick flicks.</summary>
    private void ReadPlayerControls()
    {
        if (Player == null || !Player.IsRacing()) return;
        var controls = CGameInput.Of(World.Engine);
        if (controls.Pressed(ERacerAction.ItemForward)) RunRacerCommand(ERacerCommand.Forward);
        if (controls.Pressed(ERacerAction.ItemBackward)) RunRacerCommand(ERacerCommand.Backward, 180f);
        if (controls.Pressed(ERacerAction.ChargeLeft)) RunRacerCommand(ERacerCommand.ChargeLeft);
        if (controls.Pressed(ERacerAction.ChargeRight)) RunRacerCommand(ERacerCommand.ChargeRight);
        if (controls.TryGetFlick(out var swipe)) Swipe(swipe.X, swipe.Y);
    }
}
