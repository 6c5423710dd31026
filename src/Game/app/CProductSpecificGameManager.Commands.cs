using RunRumble.Game.settings;

namespace RunRumble.Game.app;

/// <summary>The human racer's commands: swipes, the bound keys and the gamepad all end in <see cref="RunRacerCommand"/>.</summary>
public partial class CProductSpecificGameManager
{
    /// <summary>Direction of a keyed or pad charge to one side, degrees from straight ahead (a swipe up and to that side).</summary>
    public const float SideChargeBearingDeg = 45f;

    /// <summary>
    /// Seconds after a charge or sprint before the next one: flicking is a timed move, not a way to
    /// run faster all race. The HUD's charge meter shows it refilling.
    /// </summary>
    public float ChargeCooldownSec = 2.5f;
    private float _chargeReadyAt;

    /// <summary>0 just after a charge, rising to 1 when the next one is ready.</summary>
    public float ChargeReadyShare => ChargeCooldownSec <= 0f ? 1f : Math.Clamp(1f - (_chargeReadyAt - Time.TimeF) / ChargeCooldownSec, 0f, 1f);

    /// <summary>Game time of the last flick refused because the charge was not ready (the meter shakes and starts refilling again).</summary>
    public float ChargeRefusedAt { get; private set; } = float.MinValue;

    /// <summary>A new race starts with the charge ready.</summary>
    private void ResetCharge() => _chargeReadyAt = 0f;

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
        float now = Time.TimeF;
        if (now < _chargeReadyAt)
        {
            // Mashing does not pay: a flick before the meter is full starts its refill again.
            ChargeRefusedAt = now;
            _chargeReadyAt = now + ChargeCooldownSec;
            return false;
        }
        bool done = Player!.CanMoveTowardsOtherPlayer(bearingDeg, BigMoveTowardsDurationSec)
            || Player.SprintTowardsToSwippedSide(bearingDeg, SmallMoveTowardsDurationSec);
        if (done) _chargeReadyAt = now + ChargeCooldownSec;
        return done;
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
