/*
 * Builds the end-of-race panel for one outcome and leaves it switched off, with references to its
 * parts stored in the gameplay UI object. Build makes the panel and calls the helpers for the
 * stars or sad face, the row template and the buttons. Result text, coins and racers start empty
 * or as placeholders, to be filled through those references. CPanelIntro collects the pieces that
 * spring in, while the stars are driven by CStarRatingUI. RacePositionGroup and ProgressBar are
 * read from the UI object during the build, so they have to be set beforehand.
 */
using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.app;
using RunRumble.Game.content.procedural;
using RunRumble.Game.engine;

namespace RunRumble.Game.ui;

/// <summary>
/// The win and the fail panel: the result line, on the win panel three stars, the list of racers in
/// finishing order, the level's coins and the buttons (Win 3X and Next, or Restart), which spring in.
/// </summary>
public static class CResultPanelBuilder
{
    /// <summary>
    /// Canvas units. The list box, the row image and the row's layout heights all derive from this,
    /// so a change moves the list's lower edge towards the coins and buttons.
    /// </summary>
    public const float RowHeight = 40f;
    public const float ListWidth = 640f;

    /// <summary>
    /// Win and fail store their parts in separate fields, so both panels can be built on one ui;
    /// building the same outcome twice makes the fields point to the newer panel.
    /// </summary>
    public static void Build(Transform root, CProductSpecificGamePlayUI ui, bool win)
    {
        var panel = UiFactory.CreatePanel(root, win ? "PanalGameEndWithSuccess" : "PanalGameEndWithFail", CUIStyle.Dim);
        var t = panel.Transform;
        var result = CUIStyle.Label(t, "ResultText", "", 76, win ? CUIStyle.Gold : CUIStyle.Danger, TextAnchor.MiddleCenter, new Vector2(1000, 170));
        result.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -95), new Vector2(1000, 170), new Vector2(0.5f, 0.5f));
        // These overrides must follow Label, which has already set an outline of 76 * 0.055 = 4.18
        // and switched wrapping off.
        result.OutlineWidth = 7f;
        result.LineSpacing = 0.9f;
        result.Wrap = true;
        var intro = panel.SceneObject.AddComponent<CPanelIntro>();
        intro.Pops.Add(CGameplayUIBuilder.Animated(result.RectTransform));

        // The stars stay out of Pops because CStarRatingUI scales them itself, after its own
        // delays. The sad face has no such driver, so it joins the intro.
        if (win) ui.StarRating = BuildStars(t);
        else intro.Pops.Add(SadFace(t));

        // Room for six rows: 6 * 40 + 5 gaps of 4 + 20 for the top and bottom margins = 280. The 4
        // and the 20 repeat the group spacing and the Content margins below, so change them
        // together.
        var list = CUIStyle.Panel(t, "RaceResult", new Vector2(ListWidth, 6 * RowHeight + 5 * 4 + 20), 20f);
        list.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -275), list.RectTransform.SizeDelta, new Vector2(0.5f, 1f));
        var content = UiFactory.CreateRect(list.Transform, "Content");
        content.Stretch(14, 10, 14, 10);
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 4f;
        group.ChildAlignment = TextAnchor.UpperCenter; // rows spring open from the middle
        // The list starts fully transparent and stays so until the alpha of this group is raised;
        // CRaceResultUI gets the reference for that.
        var fade = list.SceneObject.AddComponent<CanvasGroup>();
        fade.Alpha = 0f;
        var resultUi = list.SceneObject.AddComponent<CRaceResultUI>();
        resultUi.RaceResultCanvasGoup = fade;
        resultUi.Content = content;
        // The template hangs on the list, not on Content, so the layout group has only the real
        // rows to arrange.
        resultUi.RaceResultItem = BuildRow(list.Transform);
        resultUi.Position = ui.RacePositionGroup;
        // The result line takes the top of the screen: the progress bar steps aside meanwhile.
        if (ui.ProgressBar != null) resultUi.ToggleOffObjects.Add(ui.ProgressBar);

        // Icon and number read as one pair around the centre: the icon spans x -68 to -24 and the
        // text starts at -16, a gap of 8.
        var coinIcon = UiFactory.CreateImage(t, "CoinBaseIcon", Color.White, new Vector2(44, 44), ItemIcons.Coin);
        coinIcon.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-46, 144), new Vector2(44, 44), new Vector2(0.5f, 0.5f));
        coinIcon.ShadowColor = CUIStyle.Shadow;
        var coins = CUIStyle.Label(t, "CoinBase", "0", 40, CUIStyle.Gold, TextAnchor.MiddleLeft, new Vector2(220, 50));
        coins.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-16, 144), new Vector2(220, 50), new Vector2(0f, 0.5f));

        if (win)
        {
            ui.GameResultTextSuccess = result;
            ui.TextWinCoinBaseValue = coins;
            ui.RaceResultUIEndWithSuccess = resultUi;
            // With a width of 310, centres at -175 and 175 give -330 to -20 and 20 to 330, leaving
            // 40 between the two buttons.
            var triple = SlideButton(t, "Win3XButton", "Win 3X", CUIStyle.Bonus, 36, -175, intro);
            // The app is looked up at the click, not during the build, so the panel can be built
            // before a CAppBase is registered.
            triple.OnClick.AddListener(static () => CGameServices.RequireCurrent<CAppBase>("The Win 3X button").OnNextLevelWithWithMultipliedCoinClicked());
            ui.TextWinCointMultiplied = triple.SceneObject.GetComponentInChildren<Text>();
            if (ui.TextWinCointMultiplied != null)
            {
                // CWinTripleText makes a two-line text, for example "Win 3X" above 75 for 25
                // coins, so the label gets tighter lines than a one-line button.
                ui.TextWinCointMultiplied.LineSpacing = 0.9f;
                ui.TextWinCointMultiplied.Wrap = true;
            }
            var next = SlideButton(t, "NextButton", "Next", CUIStyle.Go, 56, 175, intro);
            next.OnClick.AddListener(static () => CGameServices.RequireCurrent<CAppBase>("The next-level button").OnNextLevelClicked());
            ui.PanalGameEndWithSuccess = panel.SceneObject;
        }
        else
        {
            ui.GameResultTextFail = result;
            ui.TextLooseCoinBaseValue = coins;
            ui.RaceResultUIEndWithFail = resultUi;
            var restart = SlideButton(t, "RestartButton", "Restart", CUIStyle.Retry, 56, 0, intro);
            restart.OnClick.AddListener(static () => CGameServices.RequireCurrent<CAppBase>("The restart button").OnRestartClicked());
            ui.PanalGameEndWithFail = panel.SceneObject;
        }
        // Switched off last, once every reference is set; to show the panel, activate the object
        // stored in the matching PanalGameEnd field.
        panel.SceneObject.SetActive(false);
    }

    /// <summary>A button along the bottom that springs in with its panel.</summary>
    private static Button SlideButton(Transform t, string name, string label, Color color, float fontSize, float x, CPanelIntro intro)
    {
        // Centred 68 above the bottom edge and 100 high, a button covers 18 to 118, which keeps it
        // below the coin line at 144.
        var b = CUIStyle.Button(t, name, label, new Vector2(310, 100), color, fontSize);
        b.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(x, 68), new Vector2(310, 100), new Vector2(0.5f, 0.5f));
        intro.Pops.Add(CGameplayUIBuilder.Animated(b.RectTransform));
        return b;
    }

    /// <summary>Where the win panel has its stars, the fail panel has a sad face.</summary>
    private static CUIAnimations SadFace(Transform t)
    {
        // The face covers 172 to 272 below the top edge, just above the list, which starts at 275.
        // Its texture is shared through the painter's cache.
        var face = UiFactory.CreateImage(t, "SadFace", Color.White, new Vector2(100, 100), CEmojiPainter.Get(EEmoji.Fail));
        face.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -222), new Vector2(100, 100), new Vector2(0.5f, 0.5f));
        face.ShadowColor = CUIStyle.Shadow;
        face.ShadowOffset = new Vector2(0, -5);
        return CGameplayUIBuilder.Animated(face.RectTransform);
    }

    /// <summary>Three star slots with the earned stars over them, which pop in one by one.</summary>
    private static CStarRatingUI BuildStars(Transform t)
    {
        var row = UiFactory.CreateRect(t, "Stars", new Vector2(330, 96));
        row.Place(new Vector2(0.5f, 1f), new Vector2(0, -228), new Vector2(330, 96), new Vector2(0.5f, 0.5f));
        var stars = row.SceneObject.AddComponent<CStarRatingUI>();
        // The slots get a parent of their own so that the background animation scales all three
        // together, without touching the earned stars, which are children of the row.
        var back = UiFactory.CreateRect(row.Transform, "Slots");
        back.Stretch();
        stars.BackgroundAnimation = CGameplayUIBuilder.Animated(back);
        var earned = new CUIAnimations[3];
        for (int i = 0; i < 3; i++)
        {
            // Gives -108, 0 and 108. With boxes 110 wide the outer edges lie at -163 and 163,
            // inside the row's 330.
            float x = (i - 1) * 108f;
            float y = i == 1 ? 10f : -4f; // the middle star sits a little higher
            float size = i == 1 ? 100f : 84f;
            var slot = CUIStyle.Label(back.Transform, "Slot" + i, "\u2605", size, new Color(0.1f, 0.12f, 0.3f, 0.7f), TextAnchor.MiddleCenter, new Vector2(110, 110));
            slot.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(110, 110), new Vector2(0.5f, 0.5f));
            slot.OutlineColor = new Color(1f, 1f, 1f, 0.35f);
            var star = CUIStyle.Label(row.Transform, "Star" + i, "\u2605", size, CUIStyle.Gold, TextAnchor.MiddleCenter, new Vector2(110, 110));
            // Same position, box and font size as the slot, so a star at full scale covers it
            // exactly.
            star.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(110, 110), new Vector2(0.5f, 0.5f));
            earned[i] = CGameplayUIBuilder.Animated(star.RectTransform);
        }
        // Array order is playing order: a rating of 2 pops the left and the middle star, and a
        // rating above 3 is capped at the array length.
        stars.StarAnimations = earned;
        return stars;
    }

    /// <summary>The row template: medal with the place, flag, name and points; hidden, cloned per racer.</summary>
    private static SceneObject BuildRow(Transform parent)
    {
        // 640 - 28 = 612, the list width less Content's side margins of 14 each.
        var row = UiFactory.CreateImage(parent, "RaceResultItem", new Color(1, 1, 1, 0.07f), new Vector2(ListWidth - 28, RowHeight));
        row.CornerRadius = 12f;
        row.SceneObject.AddComponent<RectMask>(); // a row springing open shows only what fits
        var layout = row.SceneObject.AddComponent<LayoutElement>();
        layout.PreferredHeight = RowHeight;
        layout.MinHeight = RowHeight;
        var item = row.SceneObject.AddComponent<CRaceResultItem>();
        var t = row.Transform;
        item.PlayerImage = UiFactory.CreateImage(t, "PlayerMark", new Color(1f, 0.8f, 0.16f, 0.30f));
        item.PlayerImage.RectTransform.Stretch();
        item.PlayerImage.CornerRadius = 12f;
        // Only the image is off, so a row shows no player highlight until this is enabled on its
        // copy.
        item.PlayerImage.Enabled = false;
        // The three medals share one spot and start disabled; enable at most one per row, or they
        // cover each other.
        item.GoldMedal = Medal(t, "GoldMedal", CUIStyle.Gold);
        item.SilverMedal = Medal(t, "SilverMedal", CUIStyle.Silver);
        item.BronzeMedal = Medal(t, "BronzeMedal", CUIStyle.Bronze);
        item.PlaceText = CUIStyle.Label(t, "Place", "", 26, Color.White, TextAnchor.MiddleCenter, new Vector2(36, 34));
        // Left edge 10 plus half of 36 puts the centre at 28, the same as the medal's 11 plus half
        // of 34, so the number sits in the middle of the disc.
        item.PlaceText.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(36, 34), new Vector2(0f, 0.5f));
        item.FlagImage = UiFactory.CreateImage(t, "Flag", Color.White, new Vector2(45, 30));
        item.FlagImage.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(45, 30), new Vector2(0f, 0.5f));
        item.FlagImage.ShadowColor = CUIStyle.Shadow;
        item.NameText = CUIStyle.Label(t, "Name", "", 28, Color.White, TextAnchor.MiddleLeft, new Vector2(330, 36));
        // The columns run: place 10 to 46, flag 60 to 105, name 118 to 448. The score is anchored
        // right and takes 468 to 598 of the 612, so a wider name box soon meets it.
        item.NameText.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(118, 0), new Vector2(330, 36), new Vector2(0f, 0.5f));
        item.ScoreText = CUIStyle.Label(t, "Score", "", 28, CUIStyle.Gold, TextAnchor.MiddleRight, new Vector2(130, 36));
        item.ScoreText.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-14, 0), new Vector2(130, 36), new Vector2(1f, 0.5f));
        row.SceneObject.SetActive(false);
        return row.SceneObject;
    }

    /// <summary>A disc behind the place number of the first three.</summary>
    private static Image Medal(Transform parent, string name, Color color)
    {
        var medal = UiFactory.CreateImage(parent, name, color, new Vector2(34, 34), UiSprites.Disc);
        medal.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(11, 0), new Vector2(34, 34), new Vector2(0f, 0.5f));
        medal.ShadowColor = CUIStyle.Shadow;
        medal.Enabled = false;
        return medal;
    }
}
