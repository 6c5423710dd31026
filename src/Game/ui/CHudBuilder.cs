/*
 * Assembles the race HUD under one full-size panel and stores the pieces that change during play
 * in the CProductSpecificGamePlayUI passed in. Build makes the panel, lets a helper lay out each
 * block beneath it, adds two reward labels, then switches the panel off, so the HUD starts hidden.
 * The helpers keep no state of their own: the panel's transform and the UI object are the only
 * things they share. Blocks hang from a corner or edge of the panel, with y growing upwards, so
 * offsets from the top are negative. Coin chip and scale animators come from CGameplayUIBuilder.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;

namespace RunRumble.Game.ui;

/// <summary>
/// The in-race HUD: race position (top left), staged level progress with this and the next level's
/// numbers (top centre), coins (top right), the carried item (bottom right), the charge meter (bottom
/// left), the fever meter and the
/// flying reward templates.
/// </summary>
public static class CHudBuilder
{
    /// <summary>
    /// Fills the fields of ui as it goes, so a second call would point them at a new panel and
    /// leave the earlier one under root.
    /// </summary>
    public static void Build(Transform root, CProductSpecificGamePlayUI ui)
    {
        var panel = UiFactory.CreateRect(root, "GamePlayPanel");
        panel.Stretch();
        var t = panel.Transform;

        BuildPosition(t, ui);
        BuildProgress(t, ui);
        BuildCoins(t, ui);
        BuildItemSlot(t, ui);
        BuildFever(t, ui);
        // The charge meter gets only its parent, and its result is not kept here, so no field of
        // ui leads to it from this method.
        CChargeMeter.Build(t);

        // Both reward labels are templates, switched off on their own account, so showing the
        // whole panel does not reveal them. With best fit off, the font keeps its set size
        // whatever the amount's length.
        var reward = CUIStyle.Label(t, "RewardText", "+10", 46, CUIStyle.Gold, TextAnchor.MiddleCenter, new Vector2(180, 64));
        reward.BestFit = false;
        reward.SceneObject.SetActive(false);
        ui.RewardText = reward;
        var big = CUIStyle.Label(t, "RewardTextVeryImportant", "+100", 66, CUIStyle.Bonus, TextAnchor.MiddleCenter, new Vector2(260, 84));
        big.BestFit = false;
        big.SceneObject.SetActive(false);
        ui.RewardTextVeryImportant = big;

        ui.GamePlayPanel = panel.SceneObject;
        // Switched off last, once the tree is complete. Children with their own switch off, such
        // as the item slot, stay hidden when this panel comes on.
        panel.SceneObject.SetActive(false);
    }

    private static void BuildPosition(Transform t, CProductSpecificGamePlayUI ui)
    {
        // The number's parent carries the pop, pivoting round the middle of the number.
        var group = UiFactory.CreateRect(t, "RacePositionGroup", new Vector2(240, 140));
        // The pivot is the centre, so the offset adds half the size to the margin: 24 + 120 and
        // -14 - 70 put the box 24 from the left and 14 below the top. Change the size and the
        // halves must change too.
        group.Place(new Vector2(0f, 1f), new Vector2(24 + 120, -14 - 70), new Vector2(240, 140), new Vector2(0.5f, 0.5f));
        CGameplayUIBuilder.Animated(group);
        ui.RacePositionGroup = group.SceneObject;
        // The number is right-aligned in a box ending at x = 150 and the suffix starts at 154, so
        // the two stay together whether the position has one digit or two.
        var pos = CUIStyle.Label(group.Transform, "RacePosition", "", 120, Color.White, TextAnchor.MiddleRight, new Vector2(150, 140));
        pos.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0, 0), new Vector2(150, 140), new Vector2(0f, 0.5f));
        pos.OutlineWidth = 8f;
        var suffix = CUIStyle.Label(group.Transform, "RacePositionSuffix", "", 50, Color.White, TextAnchor.UpperLeft, new Vector2(90, 64));
        suffix.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(154, 38), new Vector2(90, 64), new Vector2(0f, 0.5f));
        ui.TextRacePositionNumberField = pos;
        ui.TextRacePositionNumberSuffixField = suffix;
    }

    private static void BuildProgress(Transform t, CProductSpecificGamePlayUI ui)
    {
        // The bar is narrower than the whole block to leave room for a level badge at each end.
        // Its backing is 454 wide, from 53 to 507, and each 58-wide badge overlaps it by 5.
        const float width = 560f, barWidth = 430f;
        var root = UiFactory.CreateRect(t, "ProgressBar", new Vector2(width, 64));
        root.Place(new Vector2(0.5f, 1f), new Vector2(0, -22), new Vector2(width, 64), new Vector2(0.5f, 1f));
        var rt = root.Transform;

        var back = CUIStyle.Panel(rt, "Back", new Vector2(barWidth + 24, 34), 17f, CUIStyle.Chip);
        back.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -15), new Vector2(barWidth + 24, 34), new Vector2(0.5f, 1f));
        back.RaycastTarget = false;
        var container = UiFactory.CreateRect(back.Transform, "Stages");
        container.Stretch(8, 7, 8, 7);
        // The row shares its width equally among the stages. The insets leave 454 - 16 = 438, so
        // four stages with three gaps of 6 get (438 - 18) / 4 = 105 each.
        var row = container.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 6f;
        row.ChildControlWidth = true;
        row.ChildForceExpandWidth = true;
        row.ChildControlHeight = true;
        row.ChildForceExpandHeight = true;

        var staged = root.SceneObject.AddComponent<CStagedProgressUI>();
        staged.Container = container.Transform;
        // The template hangs from the block's root, not from the row, so it takes no share of the
        // row's width.
        staged.StagedUIItemTemplate = Segment(rt);
        staged.CurrentLevel = LevelBadge(rt, "CurrentLevel", 0f, CUIStyle.Gold);
        staged.NextLevel = LevelBadge(rt, "NextLevel", 1f, new Color(0.55f, 0.62f, 0.8f));
        ui.StagedProgress = staged;

        // The whole race at a glance: a thin line under the stages.
        var line = UiFactory.CreateImage(rt, "Overall", new Color(1f, 1f, 1f, 0.22f), new Vector2(barWidth, 5));
        // The backing ends 15 + 34 = 49 below the block's top, so this line at 54 leaves a gap of
        // 5.
        line.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -54), new Vector2(barWidth, 5), new Vector2(0.5f, 1f));
        line.CornerRadius = 2.5f;
        var fill = UiFactory.CreateImage(line.Transform, "Fill", Color.White);
        fill.RectTransform.Stretch();
        fill.CornerRadius = 2.5f;
        // Filled type makes FillAmount reveal the image from 0 to 1 without resizing it; it starts
        // empty.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        ui.ImageProgressFill = fill;
        ui.ProgressBar = root.SceneObject;

        var caption = CUIStyle.Label(rt, "LevelCaption", "LEVEL", 22, CUIStyle.Muted, TextAnchor.MiddleRight, new Vector2(100, 30));
        // Caption and number meet near the centre line, one pivoting on its right edge at -6 and
        // the other on its left at 2, so they read as one phrase with a gap of 8.
        caption.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-6, -18), new Vector2(100, 30), new Vector2(1f, 0.5f));
        var level = CUIStyle.Label(rt, "LevelText", "", 22, Color.White, TextAnchor.MiddleLeft, new Vector2(100, 30));
        level.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(2, -18), new Vector2(100, 30), new Vector2(0f, 0.5f));
        ui.LevelText = level;
    }

    /// <summary>
    /// Builds one inactive stage: a faint track with a gold fill over it. The colour for an
    /// uncompleted stage equals the track's own, so keep the two in step.
    /// </summary>
    private static SceneObject Segment(Transform parent)
    {
        var seg = UiFactory.CreateImage(parent, "Stage", new Color(1f, 1f, 1f, 0.12f), new Vector2(100, 20));
        seg.CornerRadius = 10f;
        var fill = UiFactory.CreateImage(seg.Transform, "Fill", CUIStyle.Gold);
        fill.RectTransform.Stretch();
        fill.CornerRadius = 10f;
        var item = seg.SceneObject.AddComponent<CStagedUIItem>();
        item.FillingImage = fill;
        item.InCompletedColor = new Color(1f, 1f, 1f, 0.12f);
        seg.SceneObject.SetActive(false);
        return seg.SceneObject;
    }

    /// <summary>
    /// Returns the text inside the disc, so the caller can set the level number without knowing
    /// about the badge around it.
    /// </summary>
    private static Text LevelBadge(Transform parent, string name, float side, Color color)
    {
        var disc = UiFactory.CreateImage(parent, name + "Badge", color, new Vector2(58, 58), UiSprites.Disc);
        // Side is both the anchor and the choice of offset: 0 moves the disc 29 right, 1 moves it
        // 29 left. That is half its width, so it sits flush with the block's edge.
        disc.RectTransform.Place(new Vector2(side, 1f), new Vector2(side == 0f ? 29 : -29, -3), new Vector2(58, 58), new Vector2(0.5f, 1f));
        disc.ShadowColor = CUIStyle.Shadow;
        disc.ShadowOffset = new Vector2(0, -4);
        var rim = UiFactory.CreateImage(disc.Transform, "Rim", new Color(1f, 1f, 1f, 0.9f), null, UiSprites.Ring);
        // Negative insets push the ring 2 beyond the disc on every side, making it 62 across.
        rim.RectTransform.Stretch(-2, -2, -2, -2);
        var text = CUIStyle.Label(disc.Transform, name, "", 30, Color.White, TextAnchor.MiddleCenter, new Vector2(52, 44));
        text.RectTransform.Stretch(3, 6, 3, 6);
        return text;
    }

    private static void BuildCoins(Transform t, CProductSpecificGamePlayUI ui)
    {
        var coins = CGameplayUIBuilder.CoinChip(t, "Coins", out var icon);
        var counter = coins.SceneObject.AddComponent<CUIAnimations>();
        counter.m_Text = coins;
        ui.CollectedCoinsText = coins;
        // Rewards are aimed at the coin icon rather than the chip, and the icon gets its own
        // animator, apart from the one on the number.
        ui.RewardDestination = icon.SceneObject;
        CGameplayUIBuilder.Animated(icon.RectTransform);
    }

    private static void BuildItemSlot(Transform t, CProductSpecificGamePlayUI ui)
    {
        var slot = CUIStyle.Panel(t, "ItemSlot", new Vector2(250, 96), 26f, CUIStyle.Chip);
        slot.RectTransform.Place(new Vector2(1f, 0f), new Vector2(-24, 24), new Vector2(250, 96), new Vector2(1f, 0f));
        slot.RaycastTarget = false;
        var well = UiFactory.CreateImage(slot.Transform, "IconWell", new Color(1f, 1f, 1f, 0.14f), new Vector2(76, 76));
        well.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(76, 76), new Vector2(0f, 0.5f));
        well.CornerRadius = 20f;
        var icon = UiFactory.CreateImage(well.Transform, "Icon", Color.White, new Vector2(64, 64));
        icon.PreserveAspect = true;
        ui.ItemIcon = icon;
        ui.ItemName = CUIStyle.Label(slot.Transform, "ItemName", "", 28, Color.White, TextAnchor.MiddleLeft, new Vector2(150, 40));
        // The icon well spans 10 to 86, so the text column starts at 96; 144 wide, it ends 10
        // short of the slot's right edge.
        ui.ItemName.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(96, 14), new Vector2(144, 40), new Vector2(0f, 0.5f));
        var caption = CUIStyle.Label(slot.Transform, "Hint", "Swipe up!", 22, CUIStyle.Gold, TextAnchor.MiddleLeft, new Vector2(150, 30));
        caption.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(96, -20), new Vector2(110, 30), new Vector2(0f, 0.5f));
        ui.ItemCount = CUIStyle.Label(slot.Transform, "ItemCount", "", 30, Color.White, TextAnchor.MiddleRight, new Vector2(50, 40));
        ui.ItemCount.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-14, -20), new Vector2(44, 36), new Vector2(1f, 0.5f));
        ui.ItemSlot = slot.SceneObject;
        slot.SceneObject.SetActive(false);
    }

    private static void BuildFever(Transform t, CProductSpecificGamePlayUI ui)
    {
        var panel = UiFactory.CreateRect(t, "FeverModePanel", new Vector2(220, 26));
        // The position block ends 14 + 140 = 154 below the top, so the meter at 170 clears it by
        // 16.
        panel.Place(new Vector2(0f, 1f), new Vector2(30, -170), new Vector2(220, 26), new Vector2(0f, 1f));
        ui.FeverModeSlider = UiFactory.CreateSlider(panel.Transform, "FeverModeSlider", new Vector2(220, 22), CUIStyle.Chip, CUIStyle.Bonus);
        ui.FeverModePanel = panel.SceneObject;
        // Nothing in the race fills the fever meter: it stays off unless a level asks for it.
        ui.ForceFeverModeOff = true;
    }
}
