/*
 * Checks that scene files are read into level data and that faulty ones are refused with an exact
 * place and reason. The tests start from one small valid scene; With parses it, lets a callback
 * spoil one or more fields and returns the new JSON text for CSceneFileLoader. Failures arrive as
 * one CContentException whose Errors each carry the file name, a JSON path and the problem. The
 * paths and wordings are compared as text, so changing a message or a range in the loader means
 * changing the expectations here too.
 */
using System.Text.Json.Nodes;
using RunRumble.Game.content;
using RunRumble.Game.ai;

namespace RunRumble.Tests.Levels;

public class SceneFileLoaderTests
{
    /// <summary>A small valid scene: one level on a 4-point loop of about 250 m.</summary>
    internal const string Valid = """
    {
      "scene": "Test",
      "initialCoinValue": 25,
      "levels": [
        {
          "name": "Level1",
          "track": { "width": 12, "points": [[0, 0, 0], [0, 0, 60], [40, 0, 60], [40, 0, 0]] },
          "finish": { "distance": -8 },
          "fog": { "color": "#808080", "start": 10, "end": 200 },
          "music": { "background": "Music1", "victory": ["Victory"] },
          "racers": [
            { "name": "Player", "kind": "human", "distance": 2, "right": -2 },
            { "name": "AI1", "kind": "ai", "model": "Girl", "distance": 4, "right": 2, "components": { "CAIPlayer": { "MaxSpeed": 14 } } }
          ],
          "coins": [ { "distance": 30, "count": 3, "right": 1 } ],
          "items": [ { "kind": "Banana", "distance": 50 } ],
          "regions": [ { "type": "SpeedUp", "distance": 80, "length": 10, "maxSpeed": 5 } ],
          "obstacles": [ { "shape": "Cylinder", "distance": 100, "right": 3 } ]
        }
      ]
    }
    """;

    /// <summary>
    /// Parses the text afresh on each call, so one case's change cannot leak into another. The
    /// callback edits the tree in place and its result is written back to text, so the loader goes
    /// through its full parse.
    /// </summary>
    internal static string With(Action<JsonNode> change)
    {
        var node = JsonNode.Parse(Valid)!;
        change(node);
        return node.ToJsonString();
    }

    /// <summary>
    /// Returns the live node of the first level, not a copy, so assignments made through it end up
    /// in the text With returns.
    /// </summary>
    private static JsonNode Level(JsonNode n) => n["levels"]![0]!;

    [Fact]
    public void A_valid_file_reads_with_its_defaults_and_counts_back_from_the_end()
    {
        // The second argument is only a label for error messages; the JSON comes from the string,
        // and no test.json is needed.
        var scene = CSceneFileLoader.Parse(Valid, "test.json");
        Assert.Equal(("Test", 25), (scene.SceneName, scene.InitialCoinValue));
        var level = Assert.Single(scene.Levels);
        Assert.Equal("Level1", level.Title); // the title defaults to the name
        // The file says -8, and a negative distance is measured back from the track's end: on a
        // 250 m loop the finish would lie at 242 m. The comparison rounds to three decimals.
        Assert.Equal(level.Track.Spline!.Length - 8f, level.FinishDistance, 3);
        // The sample has no "loops" field, so 1 is the default.
        Assert.Equal(1, level.LoopCount);
        Assert.True(level.Racers[0].IsHuman);
        Assert.Equal(Game.racers.ERacerCharacterModelType.Girl, level.Racers[1].Model);
        // The per-racer override of MaxSpeed is kept as a component entry with named values; 14 is
        // read back as a floating-point number.
        Assert.Equal(14.0, level.Racers[1].Components[0].Values[0].Number);
        Assert.Equal(Game.weapons.EAttackItemType.Banana, level.Items[0].Kind);
        Assert.Equal(new[] { "Victory" }, level.Music.Victory);
    }

    /// <summary>
    /// Each row holds a label, the broken JSON, the expected path and a fragment of the expected
    /// problem. A fault between two entries is reported at the later one: points 1 and 2 end up 0.2
    /// m apart, under the 0.5 m minimum, and the path names points[2]. Off the road means beyond
    /// half the width, so 9 fails on a 12 m road. The duplicate level is cloned through text
    /// because a JsonNode can have only one parent. Text that is no JSON has no path, so line and
    /// column stand in; column 15 is the stray brace.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenFiles() => new()
    {
        { "missing track", With(n => Level(n).AsObject().Remove("track")), "$.levels[0]", "missing field \"track\"" },
        { "width as text", With(n => Level(n)["track"]!["width"] = "wide"), "$.levels[0].track.width", "wrong type: expected a number, found the text \"wide\"" },
        { "three points", With(n => Level(n)["track"]!["points"]!.AsArray().RemoveAt(3)), "$.levels[0].track.points", "at least 4 control points; it has 3" },
        { "point of two numbers", With(n => Level(n)["track"]!["points"]![1] = new JsonArray(0, 60)), "$.levels[0].track.points[1]", "expected [x, y, z]" },
        { "coinciding points", With(n => Level(n)["track"]!["points"]![2] = new JsonArray(0, 0, 60.2)), "$.levels[0].track.points[2]", "must be at least 0.5 m apart" },
        { "no human", With(n => Level(n)["racers"]!.AsArray().RemoveAt(0)), "$.levels[0].racers", "no human racer" },
        { "duplicate level", With(n => n["levels"]!.AsArray().Add(JsonNode.Parse(Level(n).ToJsonString()))), "$.levels[1].name", "duplicate level name \"Level1\" (also at $.levels[0])" },
        { "unknown item", With(n => Level(n)["items"]![0]!["kind"] = "Anvil"), "$.levels[0].items[0].kind", "expected one of LaneFollower, Missile" },
        { "coin past the end", With(n => Level(n)["coins"]![0]!["distance"] = 900), "$.levels[0].coins[0].distance", "the track is only" },
        { "off the road", With(n => Level(n)["obstacles"]![0]!["right"] = 9), "$.levels[0].obstacles[0].right", "off the road (the road is 12 m wide)" },
        { "misspelt field", With(n => Level(n)["track"]!["widht"] = 3), "$.levels[0].track.widht", "unknown field" },
        { "bad colour", With(n => Level(n)["fog"]!["color"] = "grey"), "$.levels[0].fog.color", "expected a colour \"#RRGGBB\"" },
        { "fog ends first", With(n => Level(n)["fog"]!["end"] = 5), "$.levels[0].fog.end", "must end (5 m) beyond where it starts (10 m)" },
        { "unknown music", With(n => Level(n)["music"]!["background"] = "Song9"), "$.levels[0].music.background", "no sound named \"Song9\"" },
        { "racer kind", With(n => Level(n)["racers"]![1]!["kind"] = "robot"), "$.levels[0].racers[1].kind", "unknown racer kind \"robot\"" },
        { "no levels", With(n => n["levels"] = new JsonArray()), "$.levels", "at least one level" },
        { "loops as text", With(n => Level(n)["loops"] = "two"), "$.levels[0].loops", "expected a whole number" },
        { "not json", "{ \"scene\": \"Test\",\n  \"levels\": [ }", "line 2, column 15", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Broken_files_name_the_file_the_place_and_the_problem(string why, string json, string path, string problem)
    {
        var e = Assert.Throws<CContentException>(() => CSceneFileLoader.Parse(json, "broken.json"));
        // One matching error is enough, so a fault may bring further errors with it. The path must
        // match exactly, the problem only in part, and the failure text prints the full message.
        Assert.True(e.Errors.Any(x => x.File == "broken.json" && x.JsonPath == path && x.Problem.Contains(problem)),
            $"{why}: expected {path}: …{problem}… in\n{e.Message}");
    }

    [Fact]
    public void Every_problem_of_a_file_is_reported_at_once()
    {
        var json = With(n =>
        {
            Level(n)["track"]!["width"] = -3;
            Level(n)["items"]![0]!["kind"] = "Anvil";
            // Turns the only human racer into an AI, so the error belongs to the racers list as a
            // whole and not to this entry's kind.
            Level(n)["racers"]![0]!["kind"] = "ai";
        });
        var e = Assert.Throws<CContentException>(() => CSceneFileLoader.Parse(json, "many.json"));
        // Sorted because the order of reporting is not part of the check. The list must match
        // exactly, so the width of -3 may not set off follow-up errors, such as every placed
        // object lying off the road.
        Assert.Equal(new[] { "$.levels[0].items[0].kind", "$.levels[0].racers", "$.levels[0].track.width" },
            e.Errors.Select(x => x.JsonPath).Order().ToArray());
        // The exception's message joins file, path and problem with colons, and the problem states
        // both the value found and the allowed range.
        Assert.Contains("many.json: $.levels[0].track.width: is -3; it must be between 2 and 60", e.Message);
    }

    [Fact]
    public void A_missing_file_is_a_content_error_too()
    {
        var e = Assert.Throws<CContentException>(() => CSceneFileLoader.LoadFile(Path.Combine(Path.GetTempPath(), "rr-no-such-scene.json")));
        // The error names just the file, without its folder, and uses the root path "$" because
        // there is no place inside the file to point to.
        Assert.Equal(("rr-no-such-scene.json", "$"), (e.Errors[0].File, e.Errors[0].JsonPath));
        Assert.Contains("cannot be read", e.Errors[0].Problem);
    }
}
