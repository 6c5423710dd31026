/*
 * Plays one whole race with the autopilot and watches whether the expected visual effects appear
 * along the way. The bot runner's output line marks the end of the race; until then flags gather
 * what was seen in any frame. A few more frames then check the win burst and whom it follows. Save
 * data goes to a temporary folder that is deleted at the end.
 */
using RunRumble.Engine.Rendering;
using RunRumble.Game;
using RunRumble.Game.app;

namespace RunRumble.Tests.Fx;

public sealed class RaceEffectsTests
{
    [Fact]
    public void A_content_race_shows_sparkles_sprint_lines_the_blur_and_the_win_burst()
    {
        var dir = Directory.CreateTempSubdirectory("rr-fx-").FullName;
        try
        {
            var engine = new Engine.Engine(1) { DataDirectory = dir };
            engine.Time.MaxFrameDelta = 1f;
            GameSetup.Configure(engine, new CGameOptions { Bot = true, Races = 1 });
            var lines = new List<string>();
            // The runner's first line of output ends the loop below, so it has to be captured
            // before the first tick.
            engine.World.FindComponent<CBotRaceRunner>()!.Output = lines.Add;

            bool sparkle = false, sprint = false, blur = false, burst = false;
            // The frame limit, about 667 s of game time, keeps a race that never finishes from
            // hanging the test run.
            for (int i = 0; i < 20_000 && lines.Count == 0; i++)
            {
                engine.Tick(1f / 30f);
                var post = Camera.Main?.GetComponent<PostEffects>();
                // The flags are only ever raised, since an effect may show for just a few frames.
                // The pattern also copes with frames that have no main camera or no PostEffects.
                blur |= post is { MotionBlurActive: true };
                foreach (var ps in ParticleSimulation.Of(engine).Systems)
                {
                    // A system without live particles shows nothing, so its mere presence in the
                    // scene must not count.
                    if (ps.ParticleCount == 0) continue;
                    string name = ps.SceneObject.Name;
                    sparkle |= name.Contains("CoinSparkle");
                    sprint |= name == "SpeedLines";
                    burst |= name.Contains("WinBurst");
                }
            }
            // One confetti look on a win: the burst rides on the winner, and no second one shows.
            bool onWinner = false, other = false;
            var winner = engine.World.FindComponent<CProductSpecificGameManager>()!.RaceTrack!.GetWinnerRacer()!;
            // A third of a second more gives the burst time to appear, as the report line may come
            // before its first particles.
            for (int i = 0; i < 10; i++)
            {
                engine.Tick(1f / 30f);
                foreach (var ps in ParticleSimulation.Of(engine).Systems)
                {
                    if (ps.ParticleCount == 0) continue;
                    bool isBurst = ps.SceneObject.Name.Contains("WinBurst");
                    burst |= isBurst;
                    onWinner |= isBurst && ps.Transform.Parent == winner.Transform;
                    other |= ps.SceneObject.Name.Contains("Confetti");
                }
            }

            Assert.Single(lines);
            Assert.True(sparkle, "no coin sparkle");
            Assert.True(sprint, "no sprint speed lines");
            Assert.True(blur, "no motion blur on a long sprint");
            Assert.True(burst, "no win burst at the end");
            Assert.True(onWinner, "the win burst does not follow the winner");
            Assert.False(other, "a second confetti shows on the win");
        }
        finally
        {
            // A file still in use makes the delete throw; swallowing that keeps clean-up from
            // hiding the test's own result.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
