/*
 * Checks how routines started on a component wait, resume and end. Steps and Nested log the game
 * time at each stage, so one list shows both order and timing. StartRoutine runs the body up to
 * its first yield, and Engine.Tick resumes it once its wait is over. The last tests cover scaled
 * time and the events that end a routine.
 */
using System.Collections;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Timing;

namespace RunRumble.Tests.EngineCore;

public sealed class RoutineTests
{
    private sealed class Host : Component { }

    /// <summary>
    /// The clock is passed as a function because the body runs across many ticks and needs the time
    /// at each resume, not at the start.
    /// </summary>
    private static IEnumerator Steps(List<string> log, Func<double> now)
    {
        log.Add($"start@{now():0.00}");
        yield return null;
        log.Add($"frame@{now():0.00}");
        yield return new WaitForSeconds(1f);
        log.Add($"second@{now():0.00}");
        // Yielding another enumerator makes this routine wait until that one has finished.
        yield return Nested(log, now);
        log.Add($"end@{now():0.00}");
    }

    private static IEnumerator Nested(List<string> log, Func<double> now)
    {
        yield return new WaitForSeconds(0.5f);
        log.Add($"nested@{now():0.00}");
    }

    [Fact]
    public void Routine_runs_to_its_first_wait_at_once_then_resumes_on_time()
    {
        var engine = new Engine.Engine(1);
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        var r = host.StartRoutine(Steps(log, () => engine.Time.Time));
        Assert.Equal(new[] { "start@0.00" }, log);

        // The limit of 200 ticks keeps a routine that never ends from hanging the test.
        for (int i = 0; i < 200 && r.IsRunning; i++) engine.Tick(0.1f);

        // The null wait ends on the first tick at 0.10, one second more gives 1.10, and the nested
        // half second gives 1.60. The outer routine continues in the same frame in which the
        // nested one ends.
        Assert.Equal(new[] { "start@0.00", "frame@0.10", "second@1.10", "nested@1.60", "end@1.60" }, log);
        Assert.False(r.IsRunning);
    }

    [Fact]
    public void Wait_uses_game_time_so_time_scale_stretches_it()
    {
        var engine = new Engine.Engine(1);
        var host = new SceneObject("h").AddComponent<Host>();
        bool done = false;
        IEnumerator Wait() { yield return new WaitForSeconds(1f); done = true; }
        // At half speed each 0.1 s tick adds 0.05 s of game time, so the one-second wait needs 20
        // ticks instead of 10.
        engine.Time.TimeScale = 0.5f;
        host.StartRoutine(Wait());
        for (int i = 0; i < 19; i++) engine.Tick(0.1f); // 0.95 s of game time
        Assert.False(done);
        engine.Tick(0.1f);
        Assert.True(done);
    }

    [Fact]
    public void Routines_stop_when_stopped_deactivated_or_destroyed()
    {
        var engine = new Engine.Engine(1);
        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }

        var a = new SceneObject("a").AddComponent<Host>();
        var b = new SceneObject("b").AddComponent<Host>();
        var c = new SceneObject("c").AddComponent<Host>();
        var ra = a.StartRoutine(Forever());
        b.StartRoutine(Forever());
        c.StartRoutine(Forever());
        engine.Tick(0.01f);
        // Three routines ran once inside StartRoutine and once more in this tick, which makes six.
        Assert.Equal(6, ticks);

        // Three ways to end a routine; the first two act at once, the destroy only at the end of
        // the next tick.
        a.StopRoutine(ra);
        b.SceneObject.SetActive(false);
        engine.World.Destroy(c.SceneObject);
        ticks = 0;
        engine.Tick(0.01f);
        Assert.Equal(1, ticks); // c still runs in the frame its destroy was asked for
        ticks = 0;
        engine.Tick(0.01f);
        engine.Tick(0.01f);
        Assert.Equal(0, ticks);

        b.SceneObject.SetActive(true); // reactivation does not revive routines
        engine.Tick(0.01f);
        Assert.Equal(0, ticks);
        // Starting a routine on an inactive object throws, so a caller has to activate the object
        // first.
        Assert.Throws<InvalidOperationException>(() => new SceneObject("off", active: false).AddComponent<Host>().StartRoutine(Forever()));
    }
}
