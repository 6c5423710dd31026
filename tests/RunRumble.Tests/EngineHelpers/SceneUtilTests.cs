/*
 * Checks the static helpers of CSceneUtil: random draws, cloning, searches in the scene tree,
 * directions, text conversion, geometry, materials, buttons and creating classes by name. The
 * tests are independent of one another. Those that draw random numbers or build scene objects
 * first construct an engine, whose argument seeds the random sequence, so results repeat from run
 * to run. Most of the others are tables of inputs and expected outputs that pin down borders and
 * failure cases.
 */
using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Game.control;
using RunRumble.Game.engine;

namespace RunRumble.Tests.EngineHelpers;

public class SceneUtilTests
{
    [Fact]
    public void Integer_and_float_ranges_include_both_ends_and_follow_the_seed()
    {
        new Engine.Engine(11);
        // Collecting 400 draws in a set leaves just the distinct values, so both 0 and 1 must have
        // come up and nothing else.
        var ints = Enumerable.Range(0, 400).Select(_ => CSceneUtil.GetRandomRange(0, 1)).ToHashSet();
        Assert.Equal([0, 1], ints.Order());
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(3, CSceneUtil.GetRandomRange(3, 3)));
        Assert.All(Enumerable.Range(0, 200), _ => Assert.InRange(CSceneUtil.GetRandomRange(2f, 4f), 2f, 4f));
        // The second argument is a percentage: 20 % of 10 is 2, which gives the range 8 to 12.
        Assert.All(Enumerable.Range(0, 200), _ => Assert.InRange(CSceneUtil.RandomTolerance(10f, 20f), 8f, 12f));
        Assert.True(CSceneUtil.IsWithinRandomPercent(100f));

        new Engine.Engine(5);
        // ToList draws the numbers now. A lazy query would run only during the comparison, after
        // the next engine has restarted the sequence.
        var first = Enumerable.Range(0, 20).Select(_ => CSceneUtil.GetRandomRange(0, 1000)).ToList();
        new Engine.Engine(5);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => CSceneUtil.GetRandomRange(0, 1000)));
    }

    [Fact]
    public void Unique_numbers_are_distinct_within_range_and_an_impossible_count_is_refused()
    {
        new Engine.Engine(2);
        // The range 3 to 7 holds exactly five values, so asking for five must return each of them.
        // Their order is random, hence the sort.
        var all = CSceneUtil.GetUniqueRandonNumbers(3, 7, 5);
        Assert.Equal([3, 4, 5, 6, 7], all.Order());

        // Passing group makes the numbers cluster around the first one drawn. Starting from c = 0,
        // the values -1, -2 and -3 are skipped and the run is 0, 1, 2, 3.
        var run = CSceneUtil.GetUniqueRandonNumbers(0, 9, 4, group: 0);
        int c = run[0];
        // c, c-1, c+1, c-2, ... with values outside the range skipped: always a contiguous run.
        Assert.Equal(4, run.Distinct().Count());
        Assert.All(run, v => Assert.InRange(v, 0, 9));
        // Four distinct whole numbers that span 3 can have no gap between them.
        Assert.Equal(3, run.Max() - run.Min());
        // Only for c from 2 to 8 do c-2, c-1 and c+1 all lie within 0 to 9, so only then is the
        // exact order known. For c = 2 it is 2, 1, 3, 0.
        if (c >= 2 && c <= 8) Assert.Equal([c, c - 1, c + 1, c - 2], run);

        // Three values cannot give four distinct numbers, so the call throws and returns no short
        // list.
        Assert.Throws<ArgumentOutOfRangeException>(() => CSceneUtil.GetUniqueRandonNumbers(0, 2, 4));
    }

    private enum EFruit { Apple, Pear, Plum }

    [Fact]
    public void Enum_choices_respect_exceptions_and_probability_intervals()
    {
        new Engine.Engine(9);
        // The list names the values to leave out, which makes Pear the only possible result. With
        // every value excluded, the method returns false.
        Assert.True(CSceneUtil.ChooseRandomInEnum([EFruit.Apple, EFruit.Plum], out EFruit only));
        Assert.Equal(EFruit.Pear, only);
        Assert.False(CSceneUtil.ChooseRandomInEnum([EFruit.Apple, EFruit.Pear, EFruit.Plum], out EFruit _));

        var probabs = new List<KeyValuePair<EFruit, float>> { new(EFruit.Pear, 100f) };
        int hits = 0, misses = 0;
        for (int i = 0; i < 2000; i++)
        {
            if (CSceneUtil.ChooseRandomInEnumWithProbabilites(null, probabs, out EFruit f)) { hits++; Assert.Equal(EFruit.Pear, f); }
            else misses++; // only a draw of exactly 0 falls outside (0, 100]
        }
        // Hits and misses add up to 2000, so the limit on misses is the stricter one: it requires
        // at least 1941 hits.
        Assert.True(hits > 1900);
        Assert.True(misses < 60);
        // Without intervals no draw can match, so the result is false.
        Assert.False(CSceneUtil.ChooseRandomInEnumWithProbabilites(null, new List<KeyValuePair<EFruit, float>>(), out EFruit _));
    }

    [Fact]
    public void Clones_are_named_and_placed()
    {
        new Engine.Engine(1);
        var template = new SceneObject("Banana", active: false);
        var anchor = new SceneObject("Hand");
        anchor.Transform.Position = new Vector3(1, 2, 3);
        anchor.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);

        // The transform gives the clone its position and rotation only; it does not become the
        // parent.
        var a = CSceneUtil.Clone(template, anchor.Transform);
        Assert.Equal("cloned Banana", a.Name);
        Assert.Null(a.Transform.Parent);
        Assert.True(Vector3.Distance(new Vector3(1, 2, 3), a.Transform.Position) < 1e-5f);
        // The dot product of two unit quaternions is close to 1 when they describe the same
        // rotation.
        Assert.True(Quaternion.Dot(anchor.Transform.Rotation, a.Transform.Rotation) > 0.9999f);
        Assert.False(a.ActiveSelf);
    }

    [Fact]
    public void Tagged_children_are_listed_depth_first_without_the_parent()
    {
        new Engine.Engine(1);
        // The root carries the tag too, which proves that the child search leaves it out. A1 is
        // inactive and B untagged, so the search must list inactive objects and go on below
        // objects that do not match.
        var root = new SceneObject("Level") { Tag = "Coin" };
        var a = new SceneObject("A", root.Transform) { Tag = "Coin" };
        var a1 = new SceneObject("A1", a.Transform, active: false) { Tag = "Coin" };
        var b = new SceneObject("B", root.Transform);
        var b1 = new SceneObject("B1", b.Transform) { Tag = "Coin" };

        var found = new List<SceneObject>();
        CSceneUtil.GetChildObjectWithTag(root.Transform, "Coin", found);
        Assert.Equal([a, a1, b1], found);

        Assert.Same(b, CSceneUtil.FindChild(root, "B"));
        // FindChild looks at direct children only, and B1 is one level deeper.
        Assert.Null(CSceneUtil.FindChild(root, "B1"));
        // Unlike the child search, this one starts with the given object itself.
        Assert.Same(root, CSceneUtil.FindObjectWithTag(root, "Coin"));
        Assert.Same(b1, CSceneUtil.FindObjectWithTag(b, "Coin"));
        // Climbs to the top of the tree: the direct parent of B1 is B, but the result is Level.
        Assert.Same(root, CSceneUtil.GetParentObject(b1));
    }

    /// <summary>
    /// Angles are measured from the reference's own forward direction towards its right. As the
    /// reference is turned by 90 degrees, a helper that used world axes would pick the wrong
    /// sectors.
    /// </summary>
    [Theory]
    [InlineData(12f, EDirection.Forward)]
    [InlineData(352f, EDirection.Forward)]
    [InlineData(345f, EDirection.ForwardLeft)]
    [InlineData(60f, EDirection.ForwardRight)]
    [InlineData(120f, EDirection.BackwardRight)]
    [InlineData(180f, EDirection.Backward)]
    [InlineData(200f, EDirection.BackwardLeft)]
    [InlineData(280f, EDirection.ForwardLeft)]
    public void Direction_sectors_seen_from_a_turned_reference(float degreesRight, EDirection expected)
    {
        new Engine.Engine(1);
        var me = new SceneObject("Me");
        me.Transform.Position = new Vector3(5, 0, 5);
        me.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // facing +x
        var other = new SceneObject("Other");
        // Adds the reference's own turn to get a world angle: 60 to the right becomes 150, an
        // offset of about (2, 0.3, -3.46).
        float a = (90f + degreesRight) * MathF.PI / 180f;
        // The height of 0.3 units is there to show that a difference in y does not affect the
        // sector.
        other.Transform.Position = me.Transform.Position + new Vector3(MathF.Sin(a), 0.3f, MathF.Cos(a)) * 4f;
        Assert.Equal(expected, CSceneUtil.GetDirection(me.Transform, other.Transform));
    }

    /// <summary>
    /// A border belongs to the sector that ends there: 15 is still Forward and 90 still
    /// ForwardRight. The final stretch after 350 is Forward again, as the 352 case above shows.
    /// </summary>
    [Theory]
    [InlineData(15f, EDirection.Forward)]
    [InlineData(90f, EDirection.ForwardRight)]
    [InlineData(165f, EDirection.BackwardRight)]
    [InlineData(195f, EDirection.Backward)]
    [InlineData(270f, EDirection.BackwardLeft)]
    [InlineData(350f, EDirection.ForwardLeft)]
    [InlineData(360f, EDirection.Backward)]
    public void Direction_sector_borders(float angle, EDirection expected) => Assert.Equal(expected, CSceneUtil.DirectionOfAngle(angle));

    [Theory]
    [InlineData(1, "st")]
    [InlineData(2, "nd")]
    [InlineData(3, "rd")]
    [InlineData(0, "th")]
    [InlineData(11, "th")]
    [InlineData(21, "th")]
    [InlineData(22, "th")]
    public void Order_suffix(int val, string suffix) => Assert.Equal(suffix, CSceneUtil.GetNumberOrderSuffix(val));

    /// <summary>
    /// These inputs are exact in binary, so float error cannot blur the result. Rounding would turn
    /// 12.75 into 12.8, while truncation keeps 12.7.
    /// </summary>
    [Theory]
    [InlineData(12.75f, "12.7", "12.75")]
    [InlineData(3.5f, "3.5", "3.50")]
    [InlineData(3.0625f, "3.0", "3.06")]
    [InlineData(0f, "0.0", "0.00")]
    [InlineData(-1.5f, "-1.5", "-1.50")]
    public void Seconds_are_truncated_not_rounded(float val, string one, string two)
    {
        Assert.Equal(one, CSceneUtil.GetFormatedValue1(val));
        Assert.Equal(two, CSceneUtil.GetFormatedValue2(val));
    }

    [Fact]
    public void Parsing_and_vector_text()
    {
        Assert.True(CSceneUtil.ParseBool("1"));
        // Only the digit form counts as true here, matching what ParseString writes for true; the
        // word and empty text both give false.
        Assert.False(CSceneUtil.ParseBool("true"));
        Assert.False(CSceneUtil.ParseBool(""));
        Assert.Equal("1", CSceneUtil.ParseString(true));
        Assert.Equal(1.5f, CSceneUtil.ParseFloat("1.5"));
        // Trailing letters make the number parser throw; it does not stop at the last digit.
        Assert.Throws<FormatException>(() => CSceneUtil.ParseInt("7x"));
        Assert.Equal("(1,-2.5,0)", CSceneUtil.GetVectorString(new Vector3(1, -2.5f, 0)));
    }

    [Fact]
    public void Geometry_helpers()
    {
        // The 2 is the number of points inserted between neighbours. Two segments of length 3 get
        // points at 1 and 2, so three points become 3 + 2 * 2 = 7, with the shared corner listed
        // once.
        var resampled = CSceneUtil.ResampleList([Vector3.Zero, new Vector3(3, 0, 0), new Vector3(3, 0, 3)], 2);
        Assert.Equal(
            [Vector3.Zero, new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0), new Vector3(3, 0, 1), new Vector3(3, 0, 2), new Vector3(3, 0, 3)],
            resampled.Select(v => new Vector3(MathF.Round(v.X, 4), v.Y, MathF.Round(v.Z, 4))));

        // The discriminant is 9 - 8 = 1, which gives the roots 2 and 1, larger one first.
        Assert.True(CSceneUtil.SolveQuadraticEquation(1, -3, 2, out var r1, out var r2));
        Assert.Equal((2f, 1f), (r1, r2));
        Assert.False(CSceneUtil.SolveQuadraticEquation(1, 0, 1, out _, out _));
        // With a = 0 the equation is linear, 2x - 4 = 0, and is solved as such without dividing by
        // zero.
        Assert.True(CSceneUtil.SolveQuadraticEquation(0, 2, -4, out r1, out _));
        Assert.Equal(2f, r1);

        Assert.Equal([false, true, true, false, true], new[] { 0, 1, 2, 6, 1024 }.Select(CSceneUtil.IsNumberPowerOfTwo));

        // Sampling from 0 to 1 in steps of 0.5 includes both ends, hence three points. At time 1
        // the height is 10 * 1 - g / 2.
        var path = CSceneUtil.CalculateBasicTrajectory(Vector3.Zero, new Vector3(1, 10, 0), 0f, 1f, 0.5f);
        Assert.Equal(3, path.Count);
        Assert.Equal(10f - CSceneUtil.GravityMagnitude / 2f, path[2].Y, 4);
    }

    [Fact]
    public void Renderer_colours_change_the_objects_own_material_only()
    {
        new Engine.Engine(1);
        // One material on both renderers: colouring A has to give it a copy of its own, or B would
        // change colour too.
        var shared = new RunRumble.Engine.Rendering.Material(RunRumble.Engine.Rendering.Color.White);
        var a = new SceneObject("A");
        a.AddComponent<RunRumble.Engine.Rendering.MeshRenderer>().Material = shared;
        var b = new SceneObject("B");
        b.AddComponent<RunRumble.Engine.Rendering.MeshRenderer>().Material = shared;

        CSceneUtil.SetRendererColor(a, RunRumble.Engine.Rendering.Color.Red, 0.5f);
        CSceneUtil.SetShaderFloatParams(a, "_Glow", 2f);
        // An object without a renderer, and a null object in the next call, are passed over
        // without an exception.
        CSceneUtil.SetShaderVectorParams(new SceneObject("NoRenderer"), "_Glow", Vector4.One);
        CSceneUtil.SetRendererColor(null, RunRumble.Engine.Rendering.Color.Red);

        var own = a.GetComponent<RunRumble.Engine.Rendering.MeshRenderer>()!.Material!;
        Assert.Equal(RunRumble.Engine.Rendering.Color.Red.WithAlpha(0.5f), own.Color);
        Assert.Equal(2f, own.GetFloat("_Glow"));
        Assert.Equal(RunRumble.Engine.Rendering.Color.White, shared.Color);
        Assert.False(shared.TryGetVector("_Glow", out _));
    }

    [Fact]
    public void Buttons_keep_only_the_last_handler_and_missing_ones_are_reported()
    {
        new Engine.Engine(1);
        var panel = new SceneObject("Panel");
        var next = new SceneObject("Next", panel.Transform);
        var button = next.AddComponent<RunRumble.Engine.UI.Button>();
        new SceneObject("Label", next.Transform).AddComponent<RunRumble.Engine.UI.Text>();
        var clicks = new List<string>();
        using var log = new LogCapture();

        CSceneUtil.AddButtonOnClick("Next", () => clicks.Add("first"));
        // Adding a handler replaces the previous one, so the click runs only the second. The
        // variant with an argument replaces it in the same way.
        CSceneUtil.AddButtonOnClick(next, () => clicks.Add("second"));
        button.Click();
        CSceneUtil.AddButtonOnClickWithArg(next, v => clicks.Add("arg " + v), 3);
        button.Click();
        Assert.Equal(["second", "arg 3"], clicks);

        CSceneUtil.AddButtonOnClick("Restart", () => { });
        CSceneUtil.AddButtonOnClick((SceneObject?)null, () => { });
        // A null button is ignored silently, so these three calls leave only two log lines.
        CSceneUtil.AddButtonOnClick((RunRumble.Engine.UI.Button?)null, () => { });
        Assert.Equal(["Button Not Found: Restart", "AddButtonOnClick: SceneNode is null"], log.Infos);

        // The path is followed child by child from the panel. Null comes back both when the path
        // leads nowhere and when the object found lacks the wanted component.
        Assert.NotNull(CSceneUtil.FindTextInChilds(panel, "Next/Label"));
        Assert.Null(CSceneUtil.FindImageInChilds(panel, "Next/Label"));
        Assert.Null(CSceneUtil.FindTextInChilds(panel, "Nope"));
    }

    [Fact]
    public void Game_classes_are_created_by_name_only_from_the_game()
    {
        Assert.IsType<CTransformCloner>(CSceneUtil.CreateObjectByName("CTransformCloner"));
        Assert.IsType<CTransformCloner>(CSceneUtil.CreateObjectByName("RunRumble.Game.engine.CTransformCloner"));
        // This class exists in .NET, but the lookup covers game classes only. Unknown names give
        // null and do not throw.
        Assert.Null(CSceneUtil.CreateObjectByName("System.Text.StringBuilder"));
        Assert.Null(CSceneUtil.CreateObjectByName("NoSuchClass"));
    }
}
