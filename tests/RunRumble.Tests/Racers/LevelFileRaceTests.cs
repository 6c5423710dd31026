/*
 * Starts the game as the application does, with GameSetup.Configure and then StartPlay, and checks
 * the level that results. It first compares templates with their live clones, then moves the
 * player along the track by hand and checks which coins were taken. The engine keeps its data in a
 * temporary directory, and log messages are collected throughout so that the test can end by
 * ruling out errors.
 */
using System.Numerics;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Hosting;
using RunRumble.Game;
using RunRumble.Game.app;
using RunRumble.Game.track;

namespace RunRumble.Tests.Racers;

/// <summary>The first level of the shipped content, played headless through the real application flow.</summary>
public sealed class LevelFileRaceTests : IDisposable
{
    private readonly Engine.Engine _engine = new(21);
    private readonly string _dir = Directory.CreateTempSubdirectory("rr-racers-").FullName;
    private readonly List<(LogLevel Level, string Text)> _log = new();
    private readonly IDisposable _sub;

    public LevelFileRaceTests()
    {
        _engine.DataDirectory = Path.Combine(_dir, "data");
        // Limited to this thread, so that errors logged by tests running in parallel do not land
        // in this list.
        _sub = Log.Subscribe((l, m) => _log.Add((l, m)), thisThreadOnly: true);
    }

    public void Dispose()
    {
        _sub.Dispose();
        // A file still in use must not fail the test, so the directory is then left behind.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _engine.Tick(0.02f);
    }

    /// <summary>
    /// Inactive objects are included because the templates are inactive and have to be counted.
    /// </summary>
    private List<Engine.Scene.SceneObject> Tagged(string tag) => _engine.World.FindObjectsWithTag(tag, includeInactive: true);

    [Fact]
    public void The_level_shows_live_clones_and_a_racer_driven_along_the_centre_line_collects_the_coins_on_it()
    {
        GameSetup.Configure(_engine, new CGameOptions());
        Tick();
        CAppBase.Instance!.StartPlay();
        Tick(3);

        var level = CLevelManagerBase.Instance!.CurrentLevel!.SceneObject;
        foreach (var tag in new[] { "HumanPlayer", "AIPlayer", "Coin", "AttackAsset" })
        {
            var all = Tagged(tag).Where(o => o.Transform.IsChildOf(level.Transform)).ToList();
            // A template is switched off itself and lacks the "cloned " prefix; its live copy has
            // the prefix and is active along with all its parents. Equal counts mean one live
            // clone per template.
            int templates = all.Count(o => !o.ActiveSelf && !o.Name.StartsWith("cloned "));
            int live = all.Count(o => o.ActiveInHierarchy && o.Name.StartsWith("cloned "));
            Assert.True(templates > 0, tag);
            Assert.Equal(templates, live);
        }

        var gm = CProductSpecificGameManager.ProductSpecificGameManagerInstance!;
        var player = gm.Player!;
        var track = gm.RaceTrack!;
        var spline = track.GetSpline()!;
        Assert.Contains(player, track.GetAllRacers());
        Assert.Equal(6, track.GetAllRacers().Count);

        // Live coins by where they lie: the row on the centre line 40 m to 48 m from the start, and the rest.
        var coins = Tagged("Coin").Where(o => o.ActiveInHierarchy).ToList();
        track.GetLocation(player.Transform.Position, out float startDist, out _);
        const float endDist = 60f;
        bool OnLine(Engine.Scene.SceneObject c)
        {
            track.GetLocation(c.Transform.Position, out float d, out float r);
            // On the line means within 0.5 m of the centre and strictly between the player's start
            // and 60 m.
            return MathF.Abs(r) < 0.5f && d > startDist && d < endDist;
        }
        var onLine = coins.Where(OnLine).ToList();
        var others = coins.Except(onLine).ToList();
        Assert.Equal(5, onLine.Count);
        Assert.All(onLine, c => Assert.True(track.GetSplineObjectMap()!.Contains(c)));
        int pointsBefore = player.GetPointCollected();
        int coinsBefore = gm.CoinCollected;

        // Still in the count-down: nobody runs by themselves, so the test drives the player at 20 m/s.
        for (float d = startDist; d < endDist; d += 20f * 0.02f)
        {
            // The player advances 0.4 m a frame, and is moved before the tick so that the frame's
            // pick-up check sees the new position.
            player.Transform.Position = spline.InterpolateByDistance(d);
            Tick();
        }

        Assert.All(onLine, c => Assert.False(c.ActiveSelf));
        Assert.All(onLine, c => Assert.False(track.GetSplineObjectMap()!.Contains(c)));
        Assert.All(others, c => Assert.True(c.ActiveSelf, c.Name));
        // Five coins at 10 points each, credited both to the racer and to the manager's count.
        Assert.Equal(pointsBefore + 50, player.GetPointCollected());
        Assert.Equal(coinsBefore + 50, gm.CoinCollected);
        Assert.DoesNotContain(_log, l => l.Level == LogLevel.Error);
    }
}
