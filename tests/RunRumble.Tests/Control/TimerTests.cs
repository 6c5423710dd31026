/*
 * Tests the stopwatch CTickTock and the clock CTime it reads. Time moves only through
 * ControlClock.Frame, so periods can be checked to the exact frame. The clock belongs to the
 * engine that is current on the calling thread: constructing a ControlClock makes its engine
 * current, and this must happen before a stopwatch is created. Random waits likewise draw from
 * that engine's generator.
 */
using RunRumble.Game.control;

namespace RunRumble.Tests.Control;

public class TimerTests
{
    [Fact]
    public void Fresh_stopwatch_reads_zero_and_tock_does_not_restart()
    {
        var clock = new ControlClock();
        clock.Frame(1f);
        var t = new CTickTock();
        // The clock already stands at 1 s, so a reading of 0 shows that the stopwatch counts from
        // its own creation.
        Assert.Equal(0f, t.Tock());
        clock.Frame(0.5f);
        clock.Frame(0.25f);
        Assert.Equal(0.75f, t.Tock(), 5);
        Assert.Equal(0.75f, t.Tock(), 5);
    }

    [Fact]
    public void Created_since_the_beginning_passes_any_period_at_once()
    {
        new ControlClock();
        var t = new CTickTock();
        t.CreatedSinceTheBegining();
        // No frame has passed, yet even this huge period counts as over. The true restarts the
        // stopwatch, which is why the next call fails with a much shorter period.
        Assert.True(t.TockPeriodic(1e30f));
        Assert.False(t.TockPeriodic(1f)); // it ticked
    }

    [Fact]
    public void Tock_periodic_restarts_from_the_frame_of_the_true()
    {
        var clock = new ControlClock();
        var t = new CTickTock();
        var hits = new List<int>();
        for (int frame = 1; frame <= 10; frame++)
        {
            clock.Frame(0.3f);
            // The 0.2 s beyond the period is dropped. If it were carried over, the second hit
            // would be due at 2.0 s and fall on frame 7.
            if (t.TockPeriodic(1f)) hits.Add(frame);
        }
        // 1.2 s at frame 4; the next period counts from there, due at frame 8 (2.4 s).
        Assert.Equal(new[] { 4, 8 }, hits);
    }

    [Fact]
    public void Elapsed_time_is_strictly_greater()
    {
        var clock = new ControlClock();
        var time = CTime.GetInstance();
        float t0 = time.GetTime();
        clock.Frame(2f);
        // Exactly 2 s have passed, which is not yet more than 2 s; the extra 0.01 s tips both
        // checks.
        Assert.False(time.ElpTime(t0, 2f));
        Assert.False(time.ElpTimeMs(t0, 2000f));
        clock.Frame(0.01f);
        Assert.True(time.ElpTime(t0, 2f));
        Assert.True(time.ElpTimeMs(t0, 2000f));
    }

    [Fact]
    public void Clock_restarts_from_zero_when_a_scene_loads()
    {
        var clock = new ControlClock();
        float? readDuringBuild = null;
        CTickTock? builtTimer = null;
        // The builder runs inside LoadNow, so it sees the clock as it stands during the load.
        clock.Engine.Scenes.Register("A", _ => { readDuringBuild = CTime.GetInstance().GetTime(); builtTimer = new CTickTock(); });
        clock.Frame(3f);
        Assert.Equal(3f, CTime.GetInstance().GetTime(), 5);
        clock.Engine.Scenes.LoadNow(0);
        // The clock must be back at zero before the builder runs. Otherwise the stopwatch built
        // there would start at 3 s and read -2.5 instead of 0.5 after the next frame.
        Assert.Equal(0f, readDuringBuild);
        Assert.Equal(0f, CTime.GetInstance().GetTime());
        clock.Frame(0.5f);
        Assert.Equal(0.5f, builtTimer!.Tock(), 5);
    }

    [Fact]
    public void Each_engine_has_its_own_clock()
    {
        var a = new ControlClock();
        a.Frame(2f);
        var timeA = CTime.GetInstance();
        var b = new ControlClock();
        Assert.NotSame(timeA, CTime.GetInstance());
        Assert.Equal(0f, CTime.GetInstance().GetTime());
        // Switching back finds the first clock with its 2 s intact, untouched by the second
        // engine.
        a.Engine.MakeCurrent();
        Assert.Same(timeA, CTime.GetInstance());
        Assert.Equal(2f, CTime.GetInstance().GetTime(), 5);
    }

    [Fact]
    public void Random_wait_of_fixed_length_fires_once_per_wait_plus_one_frame()
    {
        var clock = new ControlClock();
        var t = new CTickTock();
        var hits = new List<int>();
        // Equal bounds fix the random wait at 1 s. The first call only draws the wait and returns
        // false.
        Assert.False(t.RandomWait(1f, 1f)); // starts the wait at frame 0
        for (int frame = 1; frame <= 45; frame++)
        {
            clock.Frame(0.1f);
            if (t.RandomWait(1f, 1f)) hits.Add(frame);
        }
        // true at 1.0 s; the next call (frame 11) starts the next wait, due at frame 21, and so on.
        Assert.Equal(new[] { 10, 21, 32, 43 }, hits);
    }

    [Fact]
    public void Random_wait_draws_from_the_engine_generator_within_the_range()
    {
        var a = new ControlClock(seed: 42);
        var waits = new List<float>();
        var t = new CTickTock();
        for (int i = 0; i < 200; i++)
        {
            // Forcing the state back to Init makes each call draw a new wait without letting any
            // time pass.
            t.RandomWaitState = CTickTock.ERandomWaitState.Init;
            t.RandomWait(2f, 3f);
            waits.Add(t.RandomWaitTime);
        }
        Assert.All(waits, w => Assert.InRange(w, 2f, 3f));
        // The range is 1 s wide, so a spread above 0.5 s rules out a constant wait.
        Assert.True(waits.Max() - waits.Min() > 0.5f);

        new ControlClock(seed: 42);
        var again = new CTickTock();
        again.RandomWait(2f, 3f);
        // A new engine with the same seed repeats the first wait even for another stopwatch, so
        // the sequence belongs to the engine.
        Assert.Equal(waits[0], again.RandomWaitTime);
    }

    [Fact]
    public void Random_wait_state_outside_the_enumeration_is_refused()
    {
        new ControlClock();
        var t = new CTickTock { RandomWaitState = (CTickTock.ERandomWaitState)7 };
        Assert.Throws<NotImplementedException>(() => t.RandomWait(1f, 2f));
    }

    [Fact]
    public void Reading_the_clock_without_an_engine_is_a_clear_error()
    {
        // Filled in on the other thread, where Record.Exception catches the error; uncaught, it
        // would end the test process.
        Exception? ex = null;
        // A fresh thread has no current engine.
        var thread = new Thread(() => ex = Record.Exception(() => new CTickTock()));
        thread.Start();
        // Waits until the thread has finished, so that ex is set before it is read.
        thread.Join();
        Assert.IsType<InvalidOperationException>(ex);
        Assert.Contains("no engine", ex!.Message);
    }
}
