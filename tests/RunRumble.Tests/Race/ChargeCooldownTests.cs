/*
 * Drives the race manager through its fixture to check how the forward charge's refill meter gates
 * the command, both after a full wait and after an early try.
 */
using RunRumble.Game.app;

namespace RunRumble.Tests.Race;

public class ChargeCooldownTests
{
    [Fact]
    public void A_flick_charges_once_per_cooldown_and_a_flick_too_early_restarts_the_refill()
    {
        var f = new RaceManagerFixture().WithRacers(5f, 60f);
        f.StartRace();
        var gm = f.Manager;
        Assert.Equal(1f, gm.ChargeReadyShare);
        Assert.True(gm.RunRacerCommand(ERacerCommand.Forward));
        Assert.Equal(0f, gm.ChargeReadyShare, 2);

        f.Tick((int)(1.5f / RaceManagerFixture.Dt));
        Assert.InRange(gm.ChargeReadyShare, 0.5f, 0.7f);
        // Mashing: refused, and the meter empties again.
        Assert.False(gm.RunRacerCommand(ERacerCommand.Forward));
        Assert.Equal(0f, gm.ChargeReadyShare, 2);

        // The cast drops the fraction of a tick, so one more is added to get past the whole
        // cooldown.
        f.Tick((int)(gm.ChargeCooldownSec / RaceManagerFixture.Dt) + 1);
        Assert.Equal(1f, gm.ChargeReadyShare);
        Assert.True(gm.RunRacerCommand(ERacerCommand.Forward));
    }
}
