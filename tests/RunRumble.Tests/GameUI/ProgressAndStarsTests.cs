/*
 * Checks the staged progress bar and the star rating by stepping a UiAnimRig frame by frame and
 * reading the widgets' state in between. StagedBar wires a bar by hand, and the first test takes
 * it through stage count, percentages and stage ends. The second test leaves a request in the
 * static CStarRatingUI.Rating before its panel is active, then notes when things start to move.
 * Expected times are frame counts multiplied by the rig's step, so a different step needs
 * different counts.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.UI;
using RunRumble.Game.ui;
using RunRumble.Tests.EngineHelpers;

namespace RunRumble.Tests.GameUI;

public class ProgressAndStarsTests
{
    /// <summary>
    /// Builds the bar with one segment as a template. The segment is switched off, so it does not
    /// show beside the segments the bar makes from it once the stage count is set.
    /// </summary>
    private static CStagedProgressUI StagedBar(UiAnimRig rig)
    {
        var root = UiFactory.CreateRect(rig.Canvas.Transform, "staged", new Vector2(600, 40));
        var container = UiFactory.CreateRect(root.Transform, "container", new Vector2(500, 30));
        container.SceneObject.AddComponent<HorizontalLayoutGroup>();
        var seg = UiFactory.CreateImage(root.Transform, "segment", Color.Gray, new Vector2(160, 30));
        var fill = UiFactory.CreateImage(seg.Transform, "fill", Color.Green);
        fill.RectTransform.Stretch();
        seg.SceneObject.AddComponent<CStagedUIItem>().FillingImage = fill;
        seg.SceneObject.SetActive(false);
        var bar = root.SceneObject.AddComponent<CStagedProgressUI>();
        bar.StagedUIItemTemplate = seg.SceneObject;
        bar.Container = container.Transform;
        bar.CurrentLevel = UiFactory.CreateText(root.Transform, "cur", "", 30, Color.White);
        bar.NextLevel = UiFactory.CreateText(root.Transform, "next", "", 30, Color.White);
        return bar;
    }

    [Fact]
    public void The_staged_bar_makes_its_segments_fills_them_smoothly_across_stage_changes_and_ends_once()
    {
        var rig = new UiAnimRig();
        var bar = StagedBar(rig);
        using var log = new LogCapture();
        // The zero percentages asserted below prove that these 80 percent were dropped and not
        // kept for later.
        bar.SetProgressPercents(0, 80f); // before the count: ignored
        bar.SetStageCount(3);
        rig.Frames(3);
        Assert.Equal(3, bar.StageItems.Length);
        Assert.All(bar.StageItems, s => Assert.Equal(0f, s.ProgressPercent));
        Assert.Contains("Stage Count:3", log.Infos);

        bar.SetProgressPercents(0, 100f);
        rig.Frames(16); // 2 fill units a second: half way after 0.25 s
        Assert.InRange(bar.StageItems[0].ShownFill, 0.45f, 0.55f);
        // 36 frames of 1/64 s make 0.5625 s, which at 2 units a second would be 1.125, so the
        // exact 1 also checks the upper limit.
        rig.Frames(20);
        Assert.Equal(1f, bar.StageItems[0].ShownFill);

        bar.SetIsStageFinish(true);
        rig.Frames(2);
        Assert.Equal((1, EStageState.StageProcessing), (bar.CurrentStageIndex, bar.CurrentStageState));
        bar.SetProgressPercents(1, 50f);
        rig.Frames(40);
        Assert.Equal((1f, 0.5f, 0f), (bar.StageItems[0].ShownFill, bar.StageItems[1].ShownFill, bar.StageItems[2].ShownFill));

        // One of the three stages has ended already, so two more ends complete the bar. The frames
        // in between let it take up one end before the next is reported.
        for (int i = 0; i < 2; i++) { bar.SetIsStageFinish(true); rig.Frames(2); }
        rig.Frames(5);
        Assert.Equal(EStageState.AllStageCompleted, bar.CurrentStageState);
        Assert.Single(log.Infos, l => l == "All Stages Done!");

        bar.SetLevels(7);
        Assert.Equal(("7", "8"), (bar.CurrentLevel!.Value, bar.NextLevel!.Value));
    }

    [Fact]
    public void A_pending_rating_plays_the_background_then_at_most_as_many_stars_as_there_are_half_a_second_apart()
    {
        var rig = new UiAnimRig(1f / 50f);
        var panel = UiFactory.CreateRect(rig.Canvas.Transform, "stars", new Vector2(300, 100));
        panel.SceneObject.SetActive(false);
        var stars = panel.SceneObject.AddComponent<CStarRatingUI>();
        stars.BackgroundAnimation = panel.SceneObject.AddComponent<CUIAnimations>();
        stars.StarAnimations = Enumerable.Range(0, 3)
            .Select(i => UiFactory.CreateImage(panel.Transform, "star" + i, Color.Yellow, new Vector2(60, 60)).SceneObject.AddComponent<CUIAnimations>())
            .ToArray();
        // Five stars are asked for but only three exist, and the request is made while the panel
        // is still inactive.
        CStarRatingUI.PlayStarRating(5);
        panel.SceneObject.SetActive(true);

        var shownAt = new List<float>();
        float bgAt = -1f;
        for (int f = 0; f < 400; f++)
        {
            rig.Frame();
            float t = (f + 1) * rig.Dt;
            if (bgAt < 0 && stars.BackgroundAnimation.ScaleRoutine.Running) bgAt = t;
            // Adds at most one time per frame, so two stars starting together would give the
            // second a time far too early for its window below.
            if (stars.StarsShown > shownAt.Count) shownAt.Add(t);
        }
        Assert.InRange(bgAt, 1.2f, 1.2f + 3 * rig.Dt);
        Assert.Equal(3, shownAt.Count);
        // The stars are due at 3.2, 3.7 and 4.2 s, each with four frames (0.08 s) of slack.
        for (int i = 0; i < 3; i++) Assert.InRange(shownAt[i], 3.2f + 0.5f * i, 3.2f + 0.5f * i + 4 * rig.Dt);
        Assert.All(stars.StarAnimations, s => Assert.Equal(1f, s.Transform.LocalScale.X));
        // Rating is static and outlives this rig, so it must be back at -1 or a later panel would
        // find an old request.
        Assert.Equal(-1, CStarRatingUI.Rating);
        Assert.False(stars.Enabled);
    }
}
