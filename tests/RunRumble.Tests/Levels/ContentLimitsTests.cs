/*
 * Feeds CSceneFileLoader.Parse scene JSON that breaks a limit and checks that it is refused with
 * the right field and message. Track and Tuning edit the valid scene text through
 * SceneFileLoaderTests.With and hand back JSON, and OutOfRange collects these texts with the path
 * and message part expected for each. The theory runs once per row. The last test covers the
 * accepting side, so that a limit drawn too tight also shows up.
 */
using System.Text.Json.Nodes;
using RunRumble.Game.content;

namespace RunRumble.Tests.Levels;

/// <summary>Content past the limits is refused before anything is built, each problem naming its field.</summary>
public class ContentLimitsTests
{
    private static JsonNode Level(JsonNode n) => n["levels"]![0]!;

    /// <summary>
    /// Replaces the control points of the first level. A point is x, y, z with y as height; the
    /// track closes from the last point back to the first.
    /// </summary>
    private static string Track(params double[][] points) => SceneFileLoaderTests.With(n =>
    {
        var arr = new JsonArray();
        foreach (var p in points) arr.Add(new JsonArray(p[0], p[1], p[2]));
        Level(n)["track"]!["points"] = arr;
    });

    /// <summary>
    /// Writes the value under the second racer, which is why the expected paths say racers[1]. The
    /// field need not exist on the component: "Anything" is still range-checked.
    /// </summary>
    private static string Tuning(string field, JsonNode value) =>
        SceneFileLoaderTests.With(n => Level(n)["racers"]![1]!["components"]!["CAIPlayer"]![field] = value);

    /// <summary>
    /// Columns are the case name, the JSON, the error's path and a part of its text. The "too
    /// short" loop measures about 10 + 8 + 10 + 8 = 36 m against a minimum of 50, and "steep"
    /// climbs 30 m in 60 m, which is 50 % against 30 %.
    /// </summary>
    public static TheoryData<string, string, string, string> OutOfRange() => new()
    {
        { "huge coordinate", Track([0, 0, 0], [0, 0, 3e38], [40, 0, 60], [40, 0, 0]), "$.levels[0].track.points[1]", "within 10000 m of the origin" },
        { "square of 100 km", Track([-1e5, 0, -1e5], [-1e5, 0, 1e5], [1e5, 0, 1e5], [1e5, 0, -1e5]), "$.levels[0].track.points[0]", "within 10000 m" },
        { "too long", Track([-9000, 0, -9000], [-9000, 0, 9000], [9000, 0, 9000], [9000, 0, -9000]), "$.levels[0].track.points", "it may be at most 20000 m" },
        { "too short", Track([0, 0, 0], [0, 0, 10], [8, 0, 10], [8, 0, 0]), "$.levels[0].track.points", "it must be 50 to 20000 m" },
        { "collinear", Track([0, 0, 0], [0, 0, 40], [0, 0, 80], [0, 0, 120]), "$.levels[0].track.points", "crosses or runs over itself" },
        { "figure 8", Track([-50, 0, -50], [50, 0, 50], [50, 0, -50], [-50, 0, 50]), "$.levels[0].track.points", "crosses or runs over itself" },
        { "vertical", Track([0, 0, 0], [0, 40, 0], [0, 80, 0], [0, 120, 0]), "$.levels[0].track.points", "(vertical)" },
        { "steep", Track([0, 0, 0], [0, 30, 60], [40, 30, 60], [40, 0, 0]), "$.levels[0].track.points", "a grade may be at most 30 %" },
        { "100 000 coins", SceneFileLoaderTests.With(n =>
            {
                var rows = new JsonArray();
                // One row spans just 199 × 0.2 = 39.8 m, but 500 rows of 200 make 100 000 coins.
                // The limit is on the sum, so the error names the level and not a row.
                for (int i = 0; i < 500; i++) rows.Add(JsonNode.Parse("""{ "distance": 20, "count": 200, "spacing": 0.2 }"""));
                Level(n)["coins"] = rows;
            }), "$.levels[0]", "it may place at most 4000" },
        { "AI speed 1e39", Tuning("MaxSpeed", 1e39), "$.levels[0].racers[1].components.CAIPlayer.MaxSpeed", "must be between 0 and 100" },
        { "negative health", Tuning("InitalHealthPercent", -100), "$.levels[0].racers[1].components.CAIPlayer.InitalHealthPercent", "between 1 and 100" },
        { "huge health", Tuning("InitalHealthPercent", 1e9), "$.levels[0].racers[1].components.CAIPlayer.InitalHealthPercent", "between 1 and 100" },
        { "any number", Tuning("Anything", 1e12), "$.levels[0].racers[1].components.CAIPlayer.Anything", "between -100000 and 100000" },
        { "vector tuning", Tuning("Offset", new JsonArray(0, 1e7, 0)), "$.levels[0].racers[1].components.CAIPlayer.Offset", "within ±1000" },
        { "camera offset", SceneFileLoaderTests.With(n => Level(n)["camera"] = JsonNode.Parse("""{ "followOffset": [0, 1e6, -8] }""")), "$.levels[0].camera.followOffset", "within ±1000 m" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void Content_past_a_limit_names_the_field_and_the_limit(string why, string json, string path, string problem)
    {
        var e = Assert.Throws<CContentException>(() => CSceneFileLoader.Parse(json, "limits.json"));
        // Any matching error will do, because one edit can break several limits: in the 100 km
        // square, all four points are too far out.
        Assert.True(e.Errors.Any(x => x.JsonPath == path && x.Problem.Contains(problem)), $"{why}: expected {path}: …{problem}… in\n{e.Message}");
    }

    [Fact]
    public void The_shipped_levels_and_a_plain_loop_with_a_gentle_hill_are_within_the_limits()
    {
        // Nothing is asserted on the result; a refused file throws and so fails the test.
        foreach (var scene in new[] { "LevelScene1", "LevelScene2" })
            CSceneFileLoader.LoadFile(ContentFilesTests.SceneFile(scene));
        // The hill rises 5 m in 60 m, about 8 %, well under the 30 % grade limit.
        CSceneFileLoader.Parse(Track([0, 0, 0], [0, 5, 60], [40, 5, 60], [40, 0, 0]), "hill.json");
        Assert.Equal((1, 100), CContentLimits.TuningRange("InitalHealthPercent"));
    }
}
