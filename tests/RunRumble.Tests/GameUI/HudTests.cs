/*
 * Checks the in-race interface as it appears on screen: name tags and health bars, emojis, the
 * centred text, the count-down and the staged progress bar. Most tests build the HUD alone through
 * Hud(), tick it until animations settle, and then compare screen rectangles, fills or opacity.
 * The health bar test uses a bare rig, and the pooling test takes a running game from
 * GameplayUITests, since it needs a real player.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.ui;
using RunRumble.Tests.Race;
using RunRumble.Tests.UI;

namespace RunRumble.Tests.GameUI;

public class HudTests
{
    /// <summary>
    /// Twenty frames make one second; the frame counts below are picked from this step.
    /// </summary>
    private const float Dt = 1f / 20f;

    [Fact]
    public void A_health_bar_keeps_a_readable_size_far_off_is_capped_up_close_and_hides_behind_the_camera_or_too_far()
    {
        var rig = new UiTestRig();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.FieldOfView = 60;
        var racer = new SceneObject("racer");
        var bar = CHealthBar.Build(racer);
        var canvas = bar.SceneObject.GetComponent<Canvas>()!;
        // Half the 720-pixel screen height over the tangent of half the 60 degree view, about
        // 623.5 pixels: the size on screen of one metre seen from one metre away.
        float focal = 360f / MathF.Tan(30f * MathF.PI / 180f);

        // At 10 m the bar has its natural scale, 0.01 × 623.5 / 10 ≈ 0.62. At 60 m that would be
        // 0.10, so the floor of 0.5 applies; at 1 m it would be 6.2, so the cap of 1.15 does.
        foreach (var (z, expected) in new[] { (10f, 0.01f * focal / 10f), (60f, 0.5f), (1f, 1.15f) })
        {
            // The camera stays at the origin looking along +Z, so z is the distance and a negative
            // z lies behind it.
            racer.Transform.Position = new Vector3(0, 0, z);
            rig.Layout();
            Assert.True(canvas.IsVisible, $"visible at {z} m");
            Assert.Equal(expected, canvas.CurrentScale, 3);
        }
        foreach (var z in new[] { -5f, CHealthBar.MaxDistanceMetres + 5f })
        {
            racer.Transform.Position = new Vector3(0, 0, z);
            rig.Layout();
            Assert.False(canvas.IsVisible, $"hidden at {z} m");
        }
    }

    [Fact]
    public void An_emoji_pops_up_over_its_racer_rides_with_it_and_goes_back_to_the_pool_for_the_next_one()
    {
        var (engine, ui, gm) = GameplayUITests.Running();
        var player = gm.Player!;
        var emoji = ui.CreateEmojiEffect(player, EEmoji.SuccessiveHitHappy)!;
        Assert.Same(player.Transform, emoji.Transform.Parent);
        Assert.True(Vector3.Distance(player.Transform.Position + player.Transform.Up * 3f, emoji.Transform.Position) < 1e-4f);
        Assert.True(emoji.ActiveInHierarchy);

        var effect = emoji.GetComponent<CEmojiEffect>()!;
        // The two extra frames cover the fraction cut off by the cast and the frame in which the
        // emoji is handed back.
        for (int i = 0; i < (int)(effect.LifeSec / Dt) + 2; i++) engine.Tick(Dt);
        Assert.False(emoji.ActiveSelf);
        // A returned emoji must also be detached from the racer; otherwise it would go on moving
        // with the player it last belonged to.
        Assert.Null(emoji.Transform.Parent);

        // Asks for as many emojis as the pool holds, so the returned one has to be among them,
        // whatever order the pool hands them out in.
        for (int i = 0; i < CHudEffects.EmojiPoolCount; i++) ui.CreateEmojiEffect(player, EEmoji.SuccessiveHitHappy);
        Assert.Contains(emoji.Transform, player.Transform.Children());
    }

    [Fact]
    public void A_new_centred_text_cuts_the_last_one_short_and_each_fades_away_after_its_hold()
    {
        var (engine, ui) = Hud(); // no race: no count-down talking over the test
        var text = ui.AchivementObjectCache.mText!;
        var group = ui.AchivementAnimation!.m_CanvasGroup!;
        // Two messages in the same frame: the second must replace both the words and the colour of
        // the first, not queue behind it.
        ui.ShowWeaponHitAchivement(1);
        ui.ShowHitAchivement(2);
        Assert.Equal(("Great Hit", CUIStyle.MeleePraise), (text.Value, text.Color));
        for (int i = 0; i < 24; i++) engine.Tick(Dt); // into its fade, after the 1.1 s hold
        Assert.InRange(group.Alpha, 0.01f, 0.99f);

        // Arrives while the old text is half faded. The opacity must be back at 1 within the call,
        // and the old fade must not go on to hide the new text early.
        ui.PlayAchivementAnim("3");
        Assert.Equal(1f, group.Alpha);
        float shown = 0f;
        // Measures in whole frames how long the text stays up. The 5 s limit ends the loop if it
        // never hides, and the range check then fails.
        while (ui.AchivementObject!.ActiveSelf && shown < 5f) { engine.Tick(Dt); shown += Dt; }
        // One frame less and three more are allowed, because the hold and the fade each end on a
        // frame boundary.
        Assert.InRange(shown, CGameplayUIBase.AchivementHoldSec + CGameplayUIBase.AchivementFadeSec - Dt,
            CGameplayUIBase.AchivementHoldSec + CGameplayUIBase.AchivementFadeSec + 3 * Dt);
    }

    [Fact]
    public void The_count_down_stands_large_in_the_middle_clear_of_the_level_label_and_praise_goes_back_above_the_runners()
    {
        var (engine, ui) = Hud();
        var box = ui.AchivementAnimation!.m_RectTransform!;
        var text = ui.AchivementObjectCache.mText!;
        var centre = new Vector2(640, 360);

        ui.PlayCountDownAnim("3");
        for (int i = 0; i < 12; i++) engine.Tick(Dt); // past the pop-in
        var down = box.ScreenRect;
        var level = ui.LevelText!.RectTransform.ScreenRect;
        Assert.True(down.Contains(centre), $"count-down at {down}");
        // Two rectangles overlap only if they do so on both axes; with strict comparisons,
        // touching edges do not count.
        bool overlaps = down.X < level.XMax && level.X < down.XMax && down.Y < level.YMax && level.Y < down.YMax;
        Assert.False(overlaps, $"count-down {down} overlaps the level label {level}");
        Assert.True(text.FontSize > CGameplayUIBase.PraiseFontSize);

        // Praise uses the same text box as the count-down, so both the place and the font size
        // changed for the count-down have to be put back.
        ui.ShowHitAchivement(2);
        for (int i = 0; i < 12; i++) engine.Tick(Dt);
        var praise = box.ScreenRect;
        Assert.False(praise.Contains(centre), $"praise at {praise}");
        Assert.Equal(CGameplayUIBase.PraiseFontSize, text.FontSize);
    }

    /// <summary>The game's HUD alone, as the level scene builds it, showing a race of level 7.</summary>
    private static (Engine.Engine Engine, CProductSpecificGamePlayUI Ui) Hud()
    {
        var engine = new Engine.Engine(4) { ScreenWidth = 1280, ScreenHeight = 720 };
        engine.Time.MaxFrameDelta = 1f;
        new SceneObject("cam").AddComponent<Camera>();
        // The object stays inactive while its interface is built, so the component does not wake
        // up before the builder has filled in its parts. Init, showing the panels and setting the
        // level follow in that order.
        var app = new SceneObject("App", active: false);
        var ui = app.AddComponent<CProductSpecificGamePlayUI>();
        CGameplayUIBuilder.Build(engine.World, ui, null);
        app.SetActive(true);
        ui.Init();
        ui.ShowGamePlayUIs();
        ui.SetLevel("7");
        return (engine, ui);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(15f)]
    [InlineData(40f)]
    public void An_emoji_stands_clear_above_its_racers_name_tag_at_any_distance(float distance)
    {
        var (engine, ui) = Hud();
        var racer = new SceneObject("racer");
        racer.Transform.Position = new Vector3(0, -1.5f, distance);
        var tag = CHealthBar.Build(racer);
        tag.SetName("Magnus");
        var emoji = ui.CreateEmojiEffect(racer.Transform, EEmoji.Eliminated)!;
        for (int i = 0; i < 10; i++) engine.Tick(Dt); // popped in
        // Lays out once more after the last tick, so that both rectangles are read from the same
        // up-to-date positions.
        UiSystem.For(engine).Layout();
        var face = emoji.GetComponent<CEmojiEffect>()!.Face!.SceneObject.GetComponent<Image>()!.RectTransform.ScreenRect;
        var name = tag.Name!.RectTransform.ScreenRect;
        // Screen y grows upwards here, so the lowest edge of the face has to lie above the top
        // edge of the name.
        Assert.True(face.YMin > name.YMax, $"face bottom {face.YMin} over name top {name.YMax} at {distance} m");
    }

    [Fact]
    public void The_progress_bar_fills_its_stages_in_turn_and_finishes_each_stage_it_passes()
    {
        var (engine, ui) = Hud();
        var bar = ui.StagedProgress!;
        for (int i = 0; i < 3; i++) engine.Tick(Dt);
        Assert.Equal(ui.ProgressStages, bar.StageItems.Length);
        // The value is set again before each tick, and 30 frames give the shown fill time to catch
        // up with it.
        for (int i = 0; i < 30; i++)
        {
            ui.SetProgressPercent(50f);
            engine.Tick(Dt);
        }
        // Half of three stages is 1.5 stages: the first is full, the second half full and the
        // third empty, which makes index 1 the current one.
        Assert.Equal(new[] { 1f, 0.5f, 0f }, bar.StageItems.Select(s => MathF.Round(s.ShownFill, 3)));
        Assert.Equal(1, bar.CurrentStageIndex);
        Assert.Equal(("7", "8"), (bar.CurrentLevel!.Value, bar.NextLevel!.Value));

        // A new race starts the stages afresh.
        ui.ShowGamePlayUIs();
        // Some frames pass before reading, so fills left over from the last race would show up
        // here.
        for (int i = 0; i < 3; i++) engine.Tick(Dt);
        Assert.Equal((0, 3), (bar.CurrentStageIndex, bar.StageItems.Length));
        Assert.All(bar.StageItems, s => Assert.Equal(0f, s.ShownFill));
    }
}

internal static class TransformChildren
{
    /// <summary>
    /// Reads the children lazily, one for each step of the enumeration, so the hierarchy must not
    /// change while a caller is walking through it.
    /// </summary>
    public static IEnumerable<Transform> Children(this Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++) yield return t.GetChild(i);
    }
}
