/*
 * Checks how the race track ranks racers, decides the winner, finds neighbours and reports
 * progress. The tests place racers at known track fractions, register them through RaceFixture and
 * call the track's update and query methods directly, so the expected numbers follow from the
 * placements. Loop-included distance is the shared idea: completed loops plus the fraction of the
 * current lap, so one loop and 0.1 counts as 1.1. Several cases sit close to the seam, where the
 * fraction jumps from 1 back to 0.
 */
using System.Numerics;
using RunRumble.Game.ai;
using RunRumble.Game.racers;
using RunRumble.Game.track;

namespace RunRumble.Tests.Track;

public class RaceTrackTests
{
    [Fact]
    public void Creation_links_the_spline_found_among_the_children_to_the_object_map()
    {
        var f = new RaceFixture();
        Assert.Same(f.Spline, f.Track.GetSpline());
        Assert.Same(f.Spline, f.Track.GetSplineObjectMap()!.Spline);
        Assert.True(f.Track.IsPathInitiliazed());
        Assert.Equal(0.98f, f.Track.GetFinishPositionTf());

        // The point lies 3 m beside and 1 m above the centre line, yet must map back to tf 0.25,
        // because on a circle a sideways shift leaves the nearest spline point unchanged.
        f.Track.SetFinishPosition(f.At(0.25f, right: 3f));
        Assert.Equal(0.25f, f.Track.GetFinishPositionTf(), 3);
    }

    [Fact]
    public void Positions_follow_loop_included_distance_and_only_changes_after_the_first_are_noticed()
    {
        var f = new RaceFixture(loops: 2);
        // In loop-included terms the racers stand at 0.5, 1.1 and 0.97, so the player starts last
        // even though LapAhead has the smallest tf.
        var player = f.Add<CPlayer>("Player", 0.5f);
        var lapAhead = f.Add<NoticedAI>("LapAhead", 0.1f, loops: 1);
        var nearEnd = f.Add<NoticedAI>("NearEnd", 0.97f);
        f.Register();

        f.Track.UpdateRacePositon();
        Assert.Equal(new[] { 3, 1, 2 }, new[] { player.RacePosition, lapAhead.RacePosition, nearEnd.RacePosition });
        Assert.Empty(lapAhead.Notices);
        Assert.Empty(nearEnd.Notices);
        // The first ranking only sets a baseline: it assigns places, but sends no notices and
        // leaves the HUD at -1. The HUD shows the player's place after the next update, when it
        // has changed from 3 to 2.
        Assert.Equal(-1, f.Hud.ShownRacePosition);

        // The player overtakes the racer near the end of the lap.
        f.Place(player, 0.99f);
        f.Track.UpdateRacePositon();
        Assert.Equal(2, player.RacePosition);
        Assert.Equal(3, nearEnd.RacePosition);
        Assert.Equal(new[] { (2, 3) }, nearEnd.Notices);
        // LapAhead kept place 1 through the second update, and an unchanged place sends no notice.
        Assert.Empty(lapAhead.Notices);
        Assert.Equal(2, f.Hud.ShownRacePosition);

        Assert.Equal(new CRacerBase[] { lapAhead, player, nearEnd }, f.Track.GetRacePositions());
    }

    [Fact]
    public void Equal_distances_still_get_distinct_consecutive_positions()
    {
        var f = new RaceFixture();
        var a = f.Add<CAIPlayer>("A", 0.3f);
        var b = f.Add<CAIPlayer>("B", 0.3f);
        f.Register();
        f.Track.UpdateRacePositon();
        // Sorted before comparing, since either racer may come first; what matters is that places
        // 1 and 2 are both given out.
        Assert.Equal(new[] { 1, 2 }, new[] { a.RacePosition, b.RacePosition }.OrderBy(p => p).ToArray());
    }

    [Fact]
    public void Winner_is_fixed_on_the_first_frame_anyone_finishes_and_later_finishers_only_complete()
    {
        var f = new RaceFixture(loops: 1);
        var player = f.Add<CPlayer>("Player", 0.10f);
        var farther = f.Add<CAIPlayer>("Farther", 0.05f);
        var nearer = f.Add<CAIPlayer>("Nearer", 0.02f);
        var late = f.Add<CAIPlayer>("Late", 0.5f);
        f.Register();
        // The racers must be racing before the finish check, because the test follows their change
        // from racing to RaceCompleted.
        foreach (var r in f.All) r.StartRace(true);

        Assert.False(f.Track.UpdateRaceStatus());
        Assert.Null(f.Track.GetWinnerRacer());

        // Two finish on the same frame: the larger loop-included distance wins.
        farther.LoopCount = 1;
        nearer.LoopCount = 1;
        // With one loop done they stand at 1.05 and 1.02, so Farther wins. The player has no loop
        // yet and goes on racing.
        Assert.True(f.Track.UpdateRaceStatus());
        Assert.Same(farther, f.Track.GetWinnerRacer());
        Assert.True(f.Track.GetIsRaceFinished());
        Assert.Equal(EPlayerState.RaceCompleted, farther.PlayerState);
        Assert.Equal(EPlayerState.RaceCompleted, nearer.PlayerState);
        Assert.True(player.IsRacing());

        // Someone farther still who finishes a frame later cannot take the win.
        late.LoopCount = 1;
        // Late now reads 1.5, more than the winner's 1.05, but the winner was settled by the
        // earlier update.
        f.Track.UpdateRaceStatus();
        Assert.Same(farther, f.Track.GetWinnerRacer());
        Assert.Equal(EPlayerState.RaceCompleted, late.PlayerState);
        // Finished racers hold the top places in finishing order, whatever distance they read now
        // (the late finisher reads the farthest), ahead of the racer still running.
        f.Place(player, 0.97f);
        f.Track.UpdateRaceStatus();
        Assert.Equal(new CRacerBase[] { farther, nearer, late, player }, f.Track.GetRacePositions());
        Assert.Equal(new[] { 1, 2, 3, 4 }, new[] { farther.RacePosition, nearer.RacePosition, late.RacePosition, player.RacePosition });
        Assert.False(f.Track.IsMainPlayerWin());
        // The losers come back in registration order, not race order: the player is last on the
        // track yet first here.
        Assert.Equal(new CRacerBase[] { player, nearer, late }, f.Track.GetLooserRacers());

        f.Track.MainPlayerLostGame();
        Assert.Equal(EPlayerState.RaceCompleted, player.PlayerState);

        // A restart in place registers new racers on the same track: the old result is gone.
        var again = new CRacerBase[] { f.Add<CPlayer>("Player2", 0.1f), f.Add<CAIPlayer>("AI2", 0.2f) };
        // These two racers skip Register and so stay inactive; SetAllRacers on its own is enough
        // to clear the winner and the finished flag.
        f.Track.SetAllRacers(again);
        Assert.Null(f.Track.GetWinnerRacer());
        Assert.False(f.Track.GetIsRaceFinished());
        Assert.False(f.Track.UpdateRaceStatus());
    }

    [Fact]
    public void On_a_tie_between_finishers_the_later_racer_in_the_list_wins()
    {
        var f = new RaceFixture(loops: 1);
        var player = f.Add<CPlayer>("Player", 0.2f, loops: 1);
        var ai = f.Add<CAIPlayer>("AI", 0.2f, loops: 1);
        // Both racers stand at 1.2, so only list order separates them, and the AI was added
        // second.
        f.Register();
        f.Track.UpdateRaceStatus();
        Assert.Same(ai, f.Track.GetWinnerRacer());

        var g = new RaceFixture(loops: 1);
        var p2 = g.Add<CPlayer>("Player", 0.3f, loops: 1);
        g.Add<CAIPlayer>("AI", 0.2f, loops: 1);
        g.Register();
        g.Track.UpdateRaceStatus();
        // Here the player leads by 1.3 to 1.2 and wins despite being first in the list, so list
        // order counts only on an exact tie.
        Assert.Same(p2, g.Track.GetWinnerRacer());
        Assert.True(g.Track.IsMainPlayerWin());
    }

    [Fact]
    public void Forward_and_backward_queries_work_across_the_seam()
    {
        var f = new RaceFixture();
        var me = f.Add<CPlayer>("Me", 0.95f);
        var pastSeam = f.Add<CAIPlayer>("PastSeam", 0.02f);
        var farAcross = f.Add<CAIPlayer>("FarAcross", 0.40f);
        var justAhead = f.Add<CAIPlayer>("JustAhead", 0.97f);
        var behind = f.Add<CAIPlayer>("Behind", 0.90f);
        f.Register();
        // The queries take a length along the track in metres, so a tenth of a lap is about 25 m.
        float span01 = 0.1f * f.Spline.Length;

        var ahead = f.Track.GetForwardPlayers(me, span01);
        // Nearest first: JustAhead is 0.02 away and PastSeam is 0.02 + 1 - 0.95 = 0.07. FarAcross
        // works out at 0.45, beyond the 0.1 span.
        Assert.Equal(new CRacerBase[] { justAhead, pastSeam }, ahead.Select(s => s.Racer));
        Assert.Equal(0.07f, ahead[1].DeltaTf, 2);
        Assert.DoesNotContain(ahead, s => s.Racer == farAcross);

        var back = f.Track.GetBackwardPlayers(me, span01);
        Assert.Equal(new CRacerBase[] { behind }, back.Select(s => s.Racer));
        Assert.Equal(0.05f, back[0].DeltaTf, 2);

        // From just past the seam, the racer before it is behind by 0.07.
        var fromStart = f.Track.GetBackwardPlayers(pastSeam, span01);
        // JustAhead, 0.05 back, is in range too, so the check picks out Me by reference and
        // requires that it appears exactly once.
        Assert.Equal(0.07f, fromStart.Single(s => s.Racer == me).DeltaTf, 2);
    }

    [Theory]
    [InlineData(0.75f, true)]
    [InlineData(0.5f, false)]
    public void A_racer_far_ahead_within_the_lap_is_found_only_when_the_span_covers_it(float lapFraction, bool found)
    {
        var f = new RaceFixture();
        var me = f.Add<CPlayer>("Me", 0.1f);
        var far = f.Add<CAIPlayer>("Far", 0.8f);
        f.Register();
        // Far is 0.7 of a lap ahead, or 0.3 behind the other way round. A span of 0.75 reaches it
        // and 0.5 does not, so this query has no half-lap limit of its own.
        var ahead = f.Track.GetForwardPlayers(me, lapFraction * f.Spline.Length);
        Assert.Equal(found, ahead.Any(s => s.Racer == far));
    }

    [Fact]
    public void Straight_line_query_counts_half_a_lap_across_the_seam_as_ahead_and_sorts_by_distance()
    {
        var f = new RaceFixture();
        var me = f.Add<CPlayer>("Me", 0.7f);
        var acrossSeam = f.Add<CAIPlayer>("AcrossSeam", 0.1f);   // d = -0.6: ahead across the seam by 0.4
        var slightlyBehind = f.Add<CAIPlayer>("SlightlyBehind", 0.68f);
        var ahead = f.Add<CAIPlayer>("Ahead", 0.72f);
        f.Register();
        // Measured from the real positions: 0.4 of a lap is a chord of about 76 m on this circle.
        // One metre more or less then puts the racer just inside or just outside the range.
        float across = Vector3.Distance(me.Transform.Position, acrossSeam.Transform.Position);

        var all = f.Track.GetForwardPlayersWithMinEuclidianDistance(me, across + 1f);
        // SlightlyBehind is in range as well, but its difference of -0.02 is far less than half a
        // lap, so it counts as behind and is left out.
        Assert.Equal(new CRacerBase[] { ahead, acrossSeam }, all.Select(s => s.Racer));
        Assert.Equal(0.4f, all[1].DeltaTf, 2);
        Assert.Equal(across, all[1].EuclidianDistance, 3);

        var near = f.Track.GetForwardPlayersWithMinEuclidianDistance(me, across - 1f);
        Assert.Equal(new CRacerBase[] { ahead }, near.Select(s => s.Racer));
        Assert.DoesNotContain(near, s => s.Racer == slightlyBehind);
    }

    [Theory]
    [InlineData(0.49f, 0, 1, 50f)]
    [InlineData(0.0f, 0, 1, 0f)]
    [InlineData(0.99f, 1, 1, 100f)]      // past the finish of the last loop: held at 100
    [InlineData(0.49f, 1, 2, 75.2525f)]
    [InlineData(0.5f, 3, 2, 100f)]
    public void Player_progress_stays_within_0_and_100(float tf, int loops, int required, float expected)
    {
        var f = new RaceFixture(loops: required);
        var player = f.Add<CPlayer>("Player", tf, loops);
        f.Register();
        // The values fit (loops + tf) / (required - 1 + 0.98): 0.49 / 0.98 is 50 %, and 1.49 /
        // 1.98 is 75.2525 %. Results above 100 are held there.
        Assert.Equal(expected, f.Track.GetProcessPercent(), 2);
    }

    [Fact]
    public void Finish_on_the_seam_of_a_one_loop_race_gives_a_finite_progress()
    {
        var f = new RaceFixture();
        var player = f.Add<CPlayer>("Player", 0.4f);
        f.Register();
        // With one loop and the finish at 0, the race length becomes 0; a plain 0.4 / 0 would give
        // infinity, and the expected answer is 100.
        f.Track.FinishPositionTf = 0f;
        Assert.Equal(100f, f.Track.GetProcessPercent());
    }

    [Fact]
    public void Normalised_progress_spans_0_to_1_and_reads_0_when_everyone_is_level()
    {
        var f = new RaceFixture();
        var player = f.Add<CPlayer>("Player", 0.5f);
        var a = f.Add<CAIPlayer>("A", 0.25f);
        var b = f.Add<CAIPlayer>("B", 0.75f);
        f.Register();
        var n = f.Track.GetProgressNormalized();
        Assert.Equal(3, n.Count);
        // Results follow registration order. The lowest distance, 0.25, maps to 0 and the highest,
        // 0.75, to 1, so the player at 0.5 lands halfway.
        Assert.Equal(0.5f, n[0], 2);
        Assert.Equal(0f, n[1], 2);
        Assert.Equal(1f, n[2], 2);

        f.Place(a, 0.5f);
        f.Place(b, 0.5f);
        // With no spread between first and last, a plain division would be 0 / 0 and give NaN;
        // zeros are expected instead.
        Assert.All(f.Track.GetProgressNormalized(), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Removing_a_racer_drops_it_from_both_lists_but_keeps_the_main_player()
    {
        var f = new RaceFixture();
        var player = f.Add<CPlayer>("Player", 0.5f);
        var ai = f.Add<CAIPlayer>("AI", 0.25f);
        f.Register();
        f.Track.RemoveFromRace(ai);
        f.Track.RemoveFromRace(player);
        Assert.Empty(f.Track.GetAllRacers());
        Assert.Empty(f.Track.GetAIRacers());
        // Removal touches the two lists only, so code that asks for the main player still gets it
        // after it has left the race.
        Assert.Same(player, f.Track.GetMainPlayer());
    }

    [Fact]
    public void Location_gives_distance_along_and_offset_beside_the_track()
    {
        var f = new RaceFixture();
        f.Track.GetLocation(f.At(0.25f, right: 2.5f), out float fwd, out float right);
        // A quarter lap is about 63 m, compared to the nearest metre; the 1 m lift from At must
        // not show up in either value.
        Assert.Equal(0.25f * f.Spline.Length, fwd, 0);
        Assert.Equal(2.5f, right, 1);
    }
}
