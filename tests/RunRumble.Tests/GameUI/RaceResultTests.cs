/*
 * Covers the race result in two halves: building the rows from the racers, and showing rows in the
 * success panel's list. The first test gives CRaceResultRows.Build bare racers made by Racer and
 * checks order, places and player mark. The second takes a running game from GameplayUITests,
 * feeds the list made-up rows and ticks the engine to time their opening. Closing the panel must
 * then empty the list.
 */
using RunRumble.Engine.Scene;
using RunRumble.Game.app;
using RunRumble.Game.racers;
using RunRumble.Game.ui;
using RunRumble.Tests.Race;

namespace RunRumble.Tests.GameUI;

public class RaceResultTests
{
    /// <summary>
    /// Differs from the plain racer only in answering true to IsOrganicPlayer, which is what sets
    /// IsPlayer on its row.
    /// </summary>
    public sealed class Human : CRacerBase
    {
        public override bool IsOrganicPlayer() => true;
    }

    private static CRacerBase Racer<T>(World world, string name, int loops) where T : CRacerBase, new()
    {
        var r = new SceneObject(name, world: world).AddComponent<T>();
        r.Name = name;
        r.LoopCount = loops;
        return r;
    }

    [Fact]
    public void Rows_follow_the_finishing_order_with_knocked_out_racers_last_furthest_first_and_the_human_marked()
    {
        var engine = new Engine.Engine(3);
        var a = Racer<CRacerBase>(engine.World, "Ana", 2);
        var b = Racer<CRacerBase>(engine.World, "Bo", 0);
        var me = Racer<Human>(engine.World, "Me", 1);
        var c = Racer<CRacerBase>(engine.World, "Cy", 1);
        var d = Racer<CRacerBase>(engine.World, "Di", 0);
        // Still racing: Bo then Di. Knocked out: Ana got furthest, then Me and Cy (same distance: starting order).
        var rows = CRaceResultRows.Build(new[] { b, d }, new[] { a, b, me, c, d });

        Assert.Equal(new[] { "Bo", "Di", "Ana", "Me", "Cy" }, rows.Select(r => r.RacerName));
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, rows.Select(r => r.Place));
        Assert.Equal(new[] { false, false, false, true, false }, rows.Select(r => r.IsPlayer));
    }

    /// <summary>
    /// Makes n rows with places from 1 up. Row 2 is the player, so the silver medal and the player
    /// mark are expected on the same item.
    /// </summary>
    private static List<CRacerResult> Rows(int n) =>
        Enumerable.Range(1, n).Select(i => new CRacerResult(i, "Racer " + i, null, 100 - i, i == 2)).ToList();

    [Fact]
    public void The_list_shows_rows_one_by_one_with_medals_and_the_player_mark_and_empties_when_the_panel_goes()
    {
        var (engine, ui, _) = GameplayUITests.Running();
        var list = ui.RaceResultUIEndWithSuccess!;
        ui.PanalGameEndWithSuccess!.SetActive(true);
        list.ShowRaceResultUI(Rows(3)); // replaced at once: only the second call's rows stay
        list.ShowRaceResultUI(Rows(4));
        Assert.False(list.Position!.ActiveSelf);
        Assert.Equal(4, list.RaceResultItems!.Count);
        Assert.Equal(4, list.Content!.Transform.ChildCount(o => o.ActiveSelf));

        var items = list.RaceResultItems.Select(r => r.GetComponent<CRaceResultItem>()!).ToList();
        Assert.Equal(new[] { "1", "2", "3", "4" }, items.Select(i => i.PlaceText!.Value));
        Assert.Equal(new[] { true, false, false, false }, items.Select(i => i.GoldMedal!.Enabled));
        Assert.Equal(new[] { false, true, false, false }, items.Select(i => i.SilverMedal!.Enabled));
        Assert.Equal(new[] { false, false, true, false }, items.Select(i => i.BronzeMedal!.Enabled));
        Assert.Equal(new[] { false, true, false, false }, items.Select(i => i.PlayerImage!.Enabled));

        // Each row opens 0.5 s after the one above it.
        var rects = list.RaceResultItems.Select(r => r.GetComponent<Engine.UI.RectTransform>()!).ToList();
        var openedAt = new float?[4];
        for (int f = 0; f < 80; f++)
        {
            engine.Tick(1f / 20f);
            // Keeps the first tick at which a row is wider than 1, leaving out tick 0. Only the
            // differences between rows are compared, so a delay shared by them does not matter;
            // 0.5 s is 10 ticks, with one tick of slack.
            for (int i = 0; i < 4; i++)
                if (openedAt[i] == null && rects[i].SizeDelta.X > 1f && f > 0) openedAt[i] = f / 20f;
        }
        for (int i = 1; i < 4; i++) Assert.InRange(openedAt[i]!.Value - openedAt[i - 1]!.Value, 0.45f, 0.55f);
        Assert.Equal(1f, list.RaceResultCanvasGoup!.Alpha);

        ui.PanalGameEndWithSuccess.SetActive(false);
        engine.Tick(1f / 20f);
        // This is the plain child count, so rows that were merely hidden would fail here too.
        Assert.Equal(0, list.Content.Transform.ChildCount);
        Assert.True(list.Position.ActiveSelf);
    }
}

internal static class TransformCounting
{
    /// <summary>
    /// Counts the direct children whose object passes the test; deeper descendants are not looked
    /// at.
    /// </summary>
    public static int ChildCount(this Engine.Scene.Transform t, Func<SceneObject, bool> which)
    {
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++) if (which(t.GetChild(i).SceneObject)) n++;
        return n;
    }
}
