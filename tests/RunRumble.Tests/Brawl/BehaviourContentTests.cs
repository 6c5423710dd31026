/*
 * Covers the behaviours section of a racer in the scene JSON, from parsing to finished components.
 * Broken entries are put into an otherwise valid scene and must be reported with file, JSON path
 * and problem. A valid entry is built into a world, where the components must carry its values,
 * and the shipped scenes are read to see that computer racers list the behaviours they need. The
 * first two routes share WithBehaviours, which produces the scene text to parse.
 */
using System.Text.Json.Nodes;
using RunRumble.Engine.Scene;
using RunRumble.Game.ai;
using RunRumble.Game.content;
using RunRumble.Tests.Levels;

namespace RunRumble.Tests.Brawl;

public class BehaviourContentTests
{
    /// <summary>
    /// Replaces the behaviours of one racer in the first level and leaves the rest of the scene as
    /// it was. In these tests racer 0 is the human and racer 1 a computer racer.
    /// </summary>
    private static string WithBehaviours(int racer, string behaviours) =>
        SceneFileLoaderTests.With(n => n["levels"]![0]!["racers"]![racer]!["behaviours"] = JsonNode.Parse(behaviours));

    /// <summary>
    /// Columns: the reason shown on failure, the racer index, the behaviours JSON, the path
    /// expected below "behaviours", and a piece of the expected problem text.
    /// </summary>
    public static TheoryData<string, int, string, string, string> BrokenBehaviours() => new()
    {
        { "unknown behaviour", 1, """{ "CDanceBehaviour": {} }""", ".CDanceBehaviour", "unknown behaviour (expected one of: CPunchReceiveBehaviour, CPunchBehaviour" },
        { "computer behaviour on the human", 0, """{ "CPunchBehaviour": {} }""", ".CPunchBehaviour", "a human racer carries only CPunchReceiveBehaviour" },
        { "listed twice", 1, """{ "CPunchBehaviour": {}, "CPunchBehaviour": {} }""", ".CPunchBehaviour", "listed twice" },
        { "misspelt field", 1, """{ "CPunchBehaviour": { "MinPunchDistanse": 2 } }""", ".CPunchBehaviour.MinPunchDistanse", "unknown field (expected one of: MinPunchDistance" },
        { "field of another behaviour", 1, """{ "CPunchBehaviour": { "DistanceLimit": 2 } }""", ".CPunchBehaviour.DistanceLimit", "unknown field" },
        { "percent over 100", 1, """{ "CPunchBehaviour": { "BehaviourUsagePercentWhenFired": 120 } }""", ".CPunchBehaviour.BehaviourUsagePercentWhenFired", "must be between 0 and 100" },
        { "negative period", 1, """{ "CKeepCloseToMainPlayer": { "OffPeriodSec": -1 } }""", ".CKeepCloseToMainPlayer.OffPeriodSec", "must be between 0 and 3600" },
        { "reach of zero", 0, """{ "CPunchReceiveBehaviour": { "MaxDistanceBetweenRacer": 0 } }""", ".CPunchReceiveBehaviour.MaxDistanceBetweenRacer", "must be between 0.1 and 10" },
        { "number as text", 1, """{ "CKeepCloseToMainPlayer": { "Kp": "high" } }""", ".CKeepCloseToMainPlayer.Kp", "expected a number" },
        { "unknown state", 1, """{ "CPunchBehaviour": { "BehaviourLifeCycleState": "Asleep" } }""", ".CPunchBehaviour.BehaviourLifeCycleState", "expected one of Idle, Active, Off" },
        { "not an object", 1, """{ "CPunchBehaviour": 3 }""", ".CPunchBehaviour", "expected an object" },
    };

    [Theory]
    [MemberData(nameof(BrokenBehaviours))]
    public void Broken_behaviour_entries_name_the_file_the_place_and_the_problem(string why, int racer, string behaviours, string path, string problem)
    {
        var e = Assert.Throws<CContentException>(() => CSceneFileLoader.Parse(WithBehaviours(racer, behaviours), "broken.json"));
        // For racer 1 and a misspelt field this becomes
        // $.levels[0].racers[1].behaviours.CPunchBehaviour.MinPunchDistanse. The path has to match
        // exactly, whereas the problem only has to contain the expected piece.
        string full = $"$.levels[0].racers[{racer}].behaviours{path}";
        // The exception carries a list of errors, and one matching entry is enough.
        Assert.True(e.Errors.Any(x => x.File == "broken.json" && x.JsonPath == full && x.Problem.Contains(problem)),
            $"{why}: expected {full}: …{problem}… in\n{e.Message}");
    }

    [Fact]
    public void Racer_templates_carry_their_listed_behaviours_with_their_tuning_and_every_racer_a_punch_receive_behaviour()
    {
        var engine = new Engine.Engine(3);
        // The engine gets a fresh data directory of its own, so the test does not depend on files
        // kept by earlier runs.
        var dir = Directory.CreateTempSubdirectory("rr-behaviours-").FullName;
        engine.DataDirectory = dir;
        try { BuildsTuned(engine); }
        finally { try { Directory.Delete(dir, recursive: true); } catch (IOException) { } }
    }

    private static void BuildsTuned(Engine.Engine engine)
    {
        // Only some fields are given, so the assertions can tell values that were read from values
        // that were left at their defaults.
        var json = WithBehaviours(1, """
            {
              "CPunchBehaviour": { "TimeGapBetweenPunchSec": 0.8, "BehaviourUsagePercentWhenFired": 60 },
              "CKeepCloseToMainPlayer": { "DistanceLimit": 20, "Kp": 0.25, "ActivityPeriodSec": 5, "BehaviourLifeCycleState": "Idle" }
            }
            """);
        CLevelSceneBuilder.Build(engine.World, CSceneFileLoader.Parse(json, "t.json"));
        var human = engine.World.Objects.First(o => o.IsAlive && o.Name == "Player");
        var ai = engine.World.Objects.First(o => o.IsAlive && o.Name == "AI1");

        Assert.NotNull(human.GetComponent<CPunchReceiveBehaviour>());
        Assert.Null(human.GetComponent<CPunchBehaviour>());
        // The JSON for this racer does not list a punch receive behaviour, so the builder has
        // added one with its default reach.
        Assert.Equal(1.5f, ai.GetComponent<CPunchReceiveBehaviour>()!.MaxDistanceBetweenRacer);
        var punch = ai.GetComponent<CPunchBehaviour>()!;
        // 0.8 and 60 come from the JSON; the distance of 2 was not given and is the default.
        Assert.Equal((0.8f, 60f, 2f), (punch.TimeGapBetweenPunchSec, punch.BehaviourUsagePercentWhenFired, punch.MinPunchDistance));
        var keep = ai.GetComponent<CKeepCloseToMainPlayer>()!;
        Assert.Equal((20f, 0.25f, 5f), (keep.DistanceLimit, keep.Kp, keep.ActivityPeriodSec));
        // The state is written as text in the JSON and arrives as the enum value.
        Assert.Equal(CBehaviourLifeCycleManager.EBehaviourLifeCycleState.Idle, keep.BehaviourLifeCycleState);
    }

    [Fact]
    public void The_shipped_levels_give_every_computer_racer_a_punch_and_distance_keeping()
    {
        foreach (var name in new[] { "LevelScene1", "LevelScene2" })
        {
            var scene = CSceneFileLoader.LoadFile(ContentFilesTests.SceneFile(name));
            foreach (var level in scene.Levels)
                foreach (var r in level.Racers.Where(r => !r.IsHuman))
                {
                    // Scene entries name their component by class name, so renaming one of these
                    // classes also means changing the scene files.
                    var kinds = r.Behaviours.Select(b => b.ComponentName).ToList();
                    Assert.Contains(nameof(CPunchBehaviour), kinds);
                    Assert.Contains(nameof(CKeepCloseToMainPlayer), kinds);
                    Assert.Contains(nameof(CDontGoFarAwayFromMainPlayer), kinds);
                }
        }
    }
}
