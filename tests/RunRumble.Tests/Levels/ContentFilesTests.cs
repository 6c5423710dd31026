/*
 * Loads the shipped level scenes from the build output and checks them as game content. One test
 * looks at counts, ranges and variety, so that levels are complete and differ from each other. The
 * other samples each track's centre line to make sure that the road neither meets itself nor bends
 * too sharply for its width. Both get their levels from AllLevels, and both use TightestRadius to
 * measure bends.
 */
using System.Numerics;
using RunRumble.Engine.Splines;
using RunRumble.Game;
using RunRumble.Game.content;

namespace RunRumble.Tests.Levels;

public class ContentFilesTests
{
    /// <summary>
    /// Resolved from the folder of the running tests, not the working directory, so the scene files
    /// have to be copied there by the build.
    /// </summary>
    internal static string SceneFile(string name) => Path.Combine(AppContext.BaseDirectory, "content", "scenes", name + ".json");

    private static List<(string Scene, CLevelContent Level)> AllLevels()
    {
        var all = new List<(string, CLevelContent)>();
        foreach (var scene in GameSetup.LevelScenes)
            foreach (var level in CSceneFileLoader.LoadFile(SceneFile(scene)).Levels) all.Add((scene, level));
        return all;
    }

    [Fact]
    public void The_shipped_scenes_hold_three_levels_each_on_six_distinct_closed_tracks()
    {
        Assert.Equal(new[] { "LevelScene1", "LevelScene2" }, GameSetup.LevelScenes);
        var levels = AllLevels();
        Assert.Equal(6, levels.Count);
        Assert.Equal(3, levels.Count(l => l.Scene == "LevelScene1"));
        var lengths = new List<float>();
        foreach (var (scene, l) in levels)
        {
            var t = l.Track;
            Assert.True(t.Closed, $"{scene}/{l.Name} is closed");
            Assert.InRange(t.Spline!.Length, 300f, 900f);
            Assert.InRange(t.Width, 10f, 16f);
            Assert.Single(l.Racers, r => r.IsHuman);
            Assert.True(l.Racers.Count >= 4, $"{scene}/{l.Name} has rivals");
            Assert.NotEmpty(l.Coins);
            Assert.NotEmpty(l.Items);
            lengths.Add(t.Spline.Length);
        }
        // Lengths are rounded to whole metres, so two tracks that differ by a tiny fraction do not
        // pass as distinct.
        Assert.Equal(6, lengths.Select(x => MathF.Round(x)).Distinct().Count());
        // Every level looks different.
        Assert.Equal(6, levels.Select(l => l.Level.Fog.FogColor).Distinct().Count());
        Assert.Equal(6, levels.Select(l => l.Level.Sky.TopColor).Distinct().Count());
        Assert.Equal(6, levels.Select(l => (l.Level.AmbientColor, l.Level.AmbientIntensity)).Distinct().Count());
        // One of them climbs a hill; the others include tight bends.
        Assert.Contains(levels, l => l.Level.Track.Points.Max(p => p.Y) - l.Level.Track.Points.Min(p => p.Y) > 10f);
        Assert.Contains(levels, l => TightestRadius(l.Level.Track.Spline!) < 15f);
    }

    [Fact]
    public void No_track_runs_into_itself_and_no_bend_is_tighter_than_half_its_road()
    {
        foreach (var (scene, l) in AllLevels())
        {
            var s = l.Track.Spline!;
            float w = l.Track.Width;
            const float step = 2f;
            int n = (int)(s.Length / step);
            var pts = new Vector3[n];
            for (int i = 0; i < n; i++) pts[i] = s.InterpolateByDistance(i * step);
            for (int i = 0; i < n; i++)
                for (int j = i + 1; j < n; j++)
                {
                    // Distance along the road, taken the shorter way round the closed track. On a
                    // 600 m track, points at 10 m and 590 m are 580 m apart one way and 20 m the
                    // other, so 20 counts.
                    float along = MathF.Min((j - i) * step, s.Length - (j - i) * step);
                    // Points close together along the road are naturally close in space and say
                    // nothing about a crossing. For a 12 m road, pairs less than 56 m apart are
                    // skipped.
                    if (along < 3f * w + 20f) continue;
                    // Centre lines more than a width plus 4 m apart leave over 4 m between the
                    // edges of the two stretches, as each takes half a width.
                    Assert.True(Vector3.Distance(pts[i], pts[j]) > w + 4f, $"{scene}/{l.Name}: {i * step} m and {j * step} m are only {Vector3.Distance(pts[i], pts[j]):0.0} m apart");
                }
            // The inner edge lies half a width from the centre line, so a smaller radius would
            // fold the road over itself; 1 m is kept as a margin.
            Assert.True(TightestRadius(s) > w * 0.5f + 1f, $"{scene}/{l.Name}: a bend of {TightestRadius(s):0.0} m folds a {w} m road");
        }
    }

    /// <summary>
    /// Smallest bend radius in metres, found by laying a circle through three points 2 m apart at
    /// each metre of the track. The radius is the product of the triangle's sides divided by four
    /// times its area.
    /// </summary>
    private static float TightestRadius(TrackSpline s)
    {
        float min = float.MaxValue;
        for (float d = 0; d < s.Length; d += 1f)
        {
            // Distances before the start and past the end wrap round, so the bend across the start
            // line is measured as well. This suits closed tracks.
            var a = s.InterpolateByDistance(d - 2f < 0 ? d - 2f + s.Length : d - 2f);
            var b = s.InterpolateByDistance(d);
            var c = s.InterpolateByDistance((d + 2f) % s.Length);
            // Heights are dropped, so a crest or dip in the road does not count as a tight bend.
            a.Y = b.Y = c.Y = 0;
            float area = Vector3.Cross(b - a, c - a).Length() * 0.5f;
            // Three points in a straight line span no area. Skipping them avoids a division by
            // zero, and a track without any bend returns float.MaxValue.
            if (area < 1e-5f) continue;
            min = MathF.Min(min, Vector3.Distance(a, b) * Vector3.Distance(b, c) * Vector3.Distance(c, a) / (4f * area));
        }
        return min;
    }
}
