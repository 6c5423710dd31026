/*
 * Exercises the race manager on the circular track built by RaceManagerFixture. A test adds racers
 * with WithRacers, then calls StartLevel, which leaves the count-down running, or StartRace, which
 * ticks until the manager reports the Race state. From there it calls manager methods directly and
 * reads the outcome from the manager, the HUD, the track or the scripted player's call list. Time
 * moves only when the fixture ticks, in frames of 1/16 s, so the expected times and angles follow
 * from counting frames. The bend-to-turn rule is a static function and is tested without a
 * fixture.
 */
using RunRumble.Game.fx;
using System.Numerics;
using RunRumble.Game.app;
using RunRumble.Game.racers;

namespace RunRumble.Tests.Race;

public class RaceManagerTests
{
    /// <summary>Every text the achievement slot showed, with its time after the count-down began.</summary>
    private static List<(string Text, double At)> RecordCountDown(RaceManagerFixture f, out double startedAt, out double racingAt)
    {
        // Polls the slot once per frame and records a text when it differs from the previous one.
        // The loop gives up after 200 frames (12.5 s); the callers' assertions then fail.
        var seen = new List<(string, double)>();
        double t0 = -1;
        // The text already on display is the baseline: after a stopped count-down it is "2", so
        // the next "3" still registers as a change.
        string last = f.Hud.AchivementTextShown;
        f.StartLevel();
        for (int i = 0; i < 200 && f.Manager.VantorGameManagerState != EVantorGameManagerState.Race; i++)
        {
            f.Tick();
            // The start time is taken before the text is compared, because "3" can appear in this
            // same frame and must be measured from t0, not from the -1 placeholder.
            if (t0 < 0 && f.Manager.VantorGameManagerState == EVantorGameManagerState.WaitCountDown) t0 = f.Now;
            if (f.Hud.AchivementTextShown != last)
            {
                last = f.Hud.AchivementTextShown;
                seen.Add((last, f.Hud.AchivementShownAt - t0));
            }
        }
        startedAt = t0;
        racingAt = f.Now - t0;
        return seen;
    }

    [Fact]
    public void The_count_down_shows_3_2_1_Start_three_quarters_of_a_second_apart_and_releases_the_racers_after_it()
    {
        var f = new RaceManagerFixture().WithRacers(5f, 10f, 12f);
        var seen = RecordCountDown(f, out _, out double racingAt);

        Assert.Equal(new[] { "3", "2", "1", "Start" }, seen.ConvertAll(s => s.Text));
        // Rounding absorbs floating-point error; 0.75 s is exactly 12 frames.
        Assert.Equal(new[] { 0, 0.75, 1.5, 2.25 }, seen.ConvertAll(s => Math.Round(s.At, 4)));
        // The routine ends at 3.25 s; the race starts on the first frame after that.
        Assert.InRange(racingAt, 3.25, 3.25 + RaceManagerFixture.Dt + 1e-6);
        Assert.True(f.Player.IsRacing());
        Assert.All(f.AIs, ai => Assert.True(ai.IsRacing()));
    }

    [Fact]
    public void Leaving_for_the_menu_stops_the_count_down_and_the_next_race_counts_from_3_again()
    {
        var f = new RaceManagerFixture().WithRacers(5f, 10f);
        f.StartLevel();
        f.TickUntil(() => f.Hud.AchivementTextShown == "2");
        f.Manager.ReturnedToMainMenu();
        f.Tick(60); // long past when "1" and "Start" would have come
        // The slot keeps its last text. "Start" would follow "2" after 1.5 s, or 24 frames, so
        // seeing "2" after 60 frames shows that the routine stopped.
        Assert.Equal("2", f.Hud.AchivementTextShown);
        Assert.False(f.Manager.CountDownComplete);

        var seen = RecordCountDown(f, out _, out _);
        Assert.Equal(new[] { "3", "2", "1", "Start" }, seen.ConvertAll(s => s.Text));
    }

    [Theory]
    // The player's place when a computer racer crosses the line for the last time (or the player itself).
    [InlineData(1, EEndGameState.Win, "Perfect!\nYou Win", true)]
    [InlineData(2, EEndGameState.Win, "Great!\nSecond Place", false)]
    [InlineData(3, EEndGameState.Win, "Good!\nThird Place", false)]
    [InlineData(4, EEndGameState.Fail, "Failed", false)]
    public void The_race_ends_when_the_first_racer_finishes_and_the_place_decides_win_or_fail(int place, EEndGameState result, string text, bool victoryMusic)
    {
        var f = new RaceManagerFixture().WithRacers(50f, 10f, 20f, 30f, 40f);
        f.StartRace();
        // place − 1 computer racers in front of the player, the rest behind; the leader has finished its loop.
        var order = new List<CRacerBase>(f.AIs.GetRange(0, place - 1)) { f.Player };
        // For place 3 the order is AIs[0], AIs[1], the player, AIs[2], AIs[3].
        order.AddRange(f.AIs.GetRange(place - 1, f.AIs.Count - (place - 1)));
        for (int i = 0; i < order.Count; i++)
        {
            // The racers stand at 200, 190, 180 m and so on, all short of the 251 m lap end, so
            // the leader's loop count of 1 is what marks a finish.
            f.Place(order[i], 200f - i * 10f);
            order[i].LoopCount = i == 0 ? 1 : 0;
        }

        // Called without a tick in between, so the racers are judged exactly where they were
        // placed.
        f.Manager.CheckEndCondition();

        Assert.Equal(result, f.Manager.EndGameState);
        Assert.Equal(text, f.Manager.GetGameResultText());
        Assert.Equal(place, f.Player.RacePosition);
        Assert.Equal(order[0], f.Track.GetWinnerRacer());
        // The victory clip belongs to first place alone: second and third count as a win but play
        // the other clip.
        Assert.Same(victoryMusic ? f.WinClip : f.FailClip, f.Manager.mAudioSourceWinFail!.Clip);
        // The result rows: every racer still in the race, by place, the player's row marked.
        var rows = f.Hud.RaceResult;
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, rows.ConvertAll(r => r.Place));
        Assert.Equal(order.ConvertAll(r => r.Name), rows.ConvertAll(r => r.RacerName));
        Assert.True(rows[place - 1].IsPlayer);
        Assert.Single(rows, r => r.IsPlayer);
        if (result == EEndGameState.Win && place == 1)
        {
            var p = f.Player.Transform;
            Assert.Equal(p.Position + p.Forward * 5f + p.Up, f.Manager.WinParticlesPosition);
        }
        // A failed race must also stop the computer racers; after a win the test makes no claim
        // about them.
        if (result == EEndGameState.Fail) Assert.All(f.AIs, ai => Assert.False(ai.IsRacing()));
    }

    [Fact]
    public void A_player_knocked_out_before_anyone_finishes_fails_and_is_listed_last_behind_the_leader()
    {
        var f = new RaceManagerFixture().WithRacers(60f, 10f, 20f);
        f.StartRace();
        f.Place(f.Player, 60f);
        // Ranks the field while the player is still running, so that it holds place 1 on record.
        // The result list must put it last in spite of that.
        f.Track.UpdateRaceStatus();
        Assert.Equal(1, f.Player.RacePosition);

        f.Player.ReceiveDamage(-100f); // eliminated: it leaves the race at first place
        f.Manager.CheckEndCondition();

        Assert.Equal(EEndGameState.Fail, f.Manager.EndGameState);
        Assert.Equal("Failed", f.Manager.GetGameResultText());
        Assert.Equal(f.AIs[1], f.Track.GetWinnerRacer()); // the leader of those still running
        var rows = f.Hud.RaceResult;
        Assert.Equal(new[] { (1, false), (2, false), (3, true) }, rows.ConvertAll(r => (r.Place, r.IsPlayer)));
        Assert.Same(f.FailClip, f.Manager.mAudioSourceWinFail!.Clip);
    }

    [Theory]
    [InlineData(50f, 50f)]
    [InlineData(-50f, -50f)]
    [InlineData(90f, 60f)]
    [InlineData(-90f, -60f)]
    [InlineData(30f, 0f)]
    [InlineData(45f, 0f)]
    [InlineData(60f, 60f)]
    public void The_camera_turns_into_bends_between_45_and_60_degrees_and_no_further(float bend, float turn)
    {
        // The sign of the bend is kept and its size is capped at 60. The lower bound is exclusive
        // and the turn jumps there: 45 gives 0, while 50 gives the full 50.
        Assert.Equal(turn, CProductSpecificGameManager.CamTurnForBend(bend, 45f, 60f));
    }

    [Fact]
    public void On_a_sharp_bend_the_camera_swings_into_it_at_30_degrees_a_second_up_to_60()
    {
        // Radius 8 m: the track turns far more than 60° over the 20 m ahead.
        var f = new RaceManagerFixture(radius: 8f).WithRacers(2f);
        f.StartLevel();
        f.Tick(2);
        var start = f.Manager.DefaultCamCamFollowOffset;
        // Measures how far the offset has turned about the vertical since the start. An offset
        // straight behind has the angle π, where Atan2 flips sign, so the difference is wrapped to
        // at most half a turn; otherwise a small turn could read as nearly 360°.
        float AngleNow()
        {
            var o = f.Transposer.FollowOffset;
            double a = Math.Atan2(o.X, o.Z) - Math.Atan2(start.X, start.Z);
            return (float)Math.Abs(Math.IEEERemainder(a, 2 * Math.PI) * 180 / Math.PI);
        }

        Assert.Equal(0f, AngleNow(), 3);
        // Restarts the ramp so that the 30 degrees a second count from this frame.
        f.Manager.CameraFollowAngleRamp.Reset();
        var angles = new List<float>();
        for (int i = 0; i < 48; i++) // 3 s
        {
            f.Tick();
            f.Manager.AdjustCamAngle();
            // Samples after frames 16, 32 and 48, that is after 1, 2 and 3 s: 30, then 60, then
            // held at 60.
            if (i % 16 == 15) angles.Add(AngleNow());
        }
        Assert.Equal(new[] { 30f, 60f, 60f }, angles.ConvertAll(a => MathF.Round(a, 1)));
        Assert.Equal(start.Y, f.Transposer.FollowOffset.Y, 4); // the turn is about the vertical only
        // An unchanged horizontal length shows that the offset was rotated, not moved nearer or
        // farther.
        Assert.Equal(new Vector2(start.X, start.Z).Length(), new Vector2(f.Transposer.FollowOffset.X, f.Transposer.FollowOffset.Z).Length(), 3);
    }

    [Theory]
    [InlineData(true, null, "item")]
    [InlineData(false, true, "item|charge 20 3")]
    [InlineData(false, false, "item|charge 20 3|sprint 20 0.75")]
    public void A_swipe_up_tries_the_item_then_a_charge_then_a_side_sprint(bool item, bool? charge, string calls)
    {
        var f = new RaceManagerFixture().WithRacers(5f);
        f.StartRace();
        f.Player.ItemResult = item;
        // A null would leave the charge to the real method, but in that case the item succeeds and
        // the chain ends before it.
        f.Player.ChargeResult = charge;
        // Drops whatever was recorded during the count-down, so the list holds the swipe's calls
        // alone.
        f.Player.Calls.Clear();

        f.Manager.OnSwipeUp(20f);

        Assert.Equal(calls, string.Join("|", f.Player.Calls));
        f.Player.Calls.Clear();
        f.Manager.OnSwipeDown(170f);
        // The scripted backward throw returns false, yet exactly one call is expected: a swipe
        // down has no charge or sprint to fall back on.
        Assert.Equal("item back Throw", Assert.Single(f.Player.Calls));
    }

    [Fact]
    public void Camera_shake_and_screen_effect_calls_reach_the_rig_and_the_camera_and_are_safe_without_them()
    {
        var f = new RaceManagerFixture().WithRacers(5f);
        f.StartLevel();
        f.Manager.ShakeCameraBig();
        Assert.Equal((5f, 10f, 0.5f), (f.Manager.CamShaker!.AmpGainInput, f.Manager.CamShaker.FreqGainInput, f.Manager.CamShaker.DurationSec));
        f.Manager.ShowBigBlur();
        f.Manager.StartLensDistortionEffect();
        // Slot 0 holds the blur and slot 1 the lens distortion; both must be able to run at once.
        Assert.True(f.Manager.EffectRunner!.IsRunning(0) && f.Manager.EffectRunner.IsRunning(1));
        f.Manager.StopMotionBlur();
        // Stopping the blur starts its fade-out instead of cutting it off.
        Assert.Equal(EEffectState.Fadeout, f.Manager.EffectRunner.GetEffect(0)!.EffectState);

        f.Manager.CamShaker = null;
        f.Manager.EffectRunner = null;
        // With both fields null these calls must simply return. An exception would fail the test,
        // so no assertion follows.
        f.Manager.ShakeCameraSmall();
        f.Manager.ShowBigBlur();
        f.Manager.StopMotionBlur();
        f.Manager.StartLensDistortionEffect();
    }
}
