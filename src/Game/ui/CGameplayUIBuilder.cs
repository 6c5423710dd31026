using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.app;
using RunRumble.Game.content.procedural;
using RunRumble.Game.engine;

namespace RunRumble.Game.ui;

/// <summary>
/// Builds the gameplay UI's canvas for a level scene and wires it into a
/// <see cref="CProductSpecificGamePlayUI"/>: main menu (play, coin total), HUD (level, progress,
/// coins, race position), the centred achievement text, the restart panel, the win and fail panels
/// with the result list and their buttons, and the joystick. Call it before the UI's object is
/// switched on, so the UI finds its pieces at creation.
/// </summary>
public static class CGameplayUIBuilder
{
    private static readonly Color Dim = new(0.05f, 0.07f, 0.15f, 0.55f);
    private static readonly Color Gold = new(1f, 0.82f, 0.2f);
    private static readonly Color Green = new(0.2f, 0.75f, 0.3f);
    private static readonly Color Blue = new(0.2f, 0.5f, 0.95f);
    private static readonly Color Orange = new(0.95f, 0.5f, 0.15f);

    public static Canvas Build(World world, CProductSpecificGamePlayUI ui, CProductSpecificGameManager manager)
    {
        var canvas = UiFactory.CreateCanvas("GameplayCanvas", 0, world);
        var root = canvas.Transform;

        // The joystick sits under everything else, so buttons take their presses first.
        var joystick = UiFactory.CreateJoystick(root, 200f, 0.6f);
        manager.Joystick = joystick;

        BuildMainMenu(root, ui);
        BuildHud(root, ui);
        BuildRestart(root, ui);
        BuildResultPanel(root, ui, win: true);
        BuildResultPanel(root, ui, win: false);

        var achievement = UiFactory.CreateRect(root, "Achivement", new Vector2(900, 160));
        achievement.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(900, 160));
        var text = UiFactory.CreateText(achievement.Transform, "Text", "", 96, Color.White);
        text.RectTransform.Stretch();
        text.OutlineWidth = 5f;
        text.OutlineColor = new Color(0.1f, 0.1f, 0.25f, 0.9f);
        ui.AchivementObject = achievement.SceneObject;
        return canvas;
    }

    private static void BuildMainMenu(Transform root, CProductSpecificGamePlayUI ui)
    {
        var panel = UiFactory.CreatePanel(root, "MainMenuPanel", new Color(0.05f, 0.08f, 0.2f, 0.35f));
        var t = panel.Transform;
        var title = UiFactory.CreateText(t, "Title", "RunRumble", 120, Gold, TextAnchor.MiddleCenter, new Vector2(1000, 160));
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -150), new Vector2(1000, 160), new Vector2(0.5f, 0.5f));
        title.OutlineWidth = 6f;
        var tag = UiFactory.CreateText(t, "Tagline", "Run. Swipe. Win.", 40, Color.White, TextAnchor.MiddleCenter, new Vector2(800, 60));
        tag.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -245), new Vector2(800, 60), new Vector2(0.5f, 0.5f));
        tag.OutlineWidth = 3f;

        ui.MainMenuTotalCoins = CoinCounter(t, "TotalCoins", out _);

        var play = UiFactory.CreateButton(t, "PlayButton", "PLAY", new Vector2(360, 120), Green, 64);
        play.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(360, 120), new Vector2(0.5f, 0.5f));
        play.OnClick.AddListener(static () => CGameServices.RequireCurrent<CAppBase>("The play button").StartPlay());
        var hint = UiFactory.CreateText(t, "Hint", "Steer: drag or arrow keys   Attack: swipe up", 28, new Color(1, 1, 1, 0.85f), TextAnchor.MiddleCenter, new Vector2(900, 40));
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(900, 40), new Vector2(0.5f, 0.5f));
        hint.OutlineWidth = 2f;
        ui.MainMenuPanel = panel.SceneObject;
    }

    private static void BuildHud(Transform root, CProductSpecificGamePlayUI ui)
    {
        var panel = UiFactory.CreateRect(root, "GamePlayPanel");
        panel.Stretch();
        var t = panel.Transform;

        var caption = UiFactory.CreateText(t, "LevelCaption", "LEVEL", 30, new Color(1, 1, 1, 0.9f), TextAnchor.MiddleLeft, new Vector2(120, 56));
        caption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(30, -25), new Vector2(120, 56), new Vector2(0f, 1f));
        caption.OutlineWidth = 3f;
        var level = UiFactory.CreateText(t, "LevelText", "", 40, Color.White, TextAnchor.MiddleLeft, new Vector2(200, 56));
        level.RectTransform.Place(new Vector2(0f, 1f), new Vector2(135, -25), new Vector2(200, 56), new Vector2(0f, 1f));
        level.OutlineWidth = 3f;
        ui.LevelText = level;

        var bar = UiFactory.CreateImage(t, "ProgressBar", new Color(0, 0, 0, 0.45f), new Vector2(520, 28));
        bar.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(520, 28), new Vector2(0.5f, 0.5f));
        bar.CornerRadius = 14f;
        var fill = UiFactory.CreateImage(bar.Transform, "Fill", Gold);
        fill.RectTransform.Stretch(4, 4, 4, 4);
        fill.CornerRadius = 10f;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        ui.ProgressBar = bar.SceneObject;
        ui.ImageProgressFill = fill;

        ui.CollectedCoinsText = CoinCounter(t, "Coins", out var icon);
        ui.RewardDestination = icon.SceneObject;

        var group = UiFactory.CreateRect(t, "RacePositionGroup");
        group.Stretch();
        ui.RacePositionGroup = group.SceneObject;
        var pos = UiFactory.CreateText(group.Transform, "RacePosition", "", 110, Color.White, TextAnchor.MiddleRight, new Vector2(150, 130));
        pos.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0, -80), new Vector2(150, 130), new Vector2(0f, 1f));
        pos.OutlineWidth = 6f;
        var suffix = UiFactory.CreateText(group.Transform, "RacePositionSuffix", "", 48, Color.White, TextAnchor.UpperLeft, new Vector2(100, 70));
        suffix.RectTransform.Place(new Vector2(0f, 1f), new Vector2(152, -92), new Vector2(100, 70), new Vector2(0f, 1f));
        suffix.OutlineWidth = 4f;
        ui.TextRacePositionNumberField = pos;
        ui.TextRacePositionNumberSuffixField = suffix;

        var reward = UiFactory.CreateText(t, "RewardText", "+10", 44, Gold, TextAnchor.MiddleCenter, new Vector2(160, 60));
        reward.OutlineWidth = 3f;
        reward.SceneObject.SetActive(false);
        ui.RewardText = reward;
        var big = UiFactory.CreateText(t, "RewardTextVeryImportant", "+100", 64, new Color(1f, 0.55f, 0.2f), TextAnchor.MiddleCenter, new Vector2(240, 80));
        big.OutlineWidth = 4f;
        big.SceneObject.SetActive(false);
        ui.RewardTextVeryImportant = big;

        ui.GamePlayPanel = panel.SceneObject;
        panel.SceneObject.SetActive(false);
    }

    private static void BuildRestart(Transform root, CProductSpecificGamePlayUI ui)
    {
        var panel = UiFactory.CreatePanel(root, "RestartPanel", Dim);
        var text = UiFactory.CreateText(panel.Transform, "Text", "Get Ready!", 80, Color.White, TextAnchor.MiddleCenter, new Vector2(900, 120));
        text.OutlineWidth = 5f;
        ui.RestartPanel = panel.SceneObject;
        panel.SceneObject.SetActive(false);
    }

    private static void BuildResultPanel(Transform root, CProductSpecificGamePlayUI ui, bool win)
    {
        var panel = UiFactory.CreatePanel(root, win ? "PanalGameEndWithSuccess" : "PanalGameEndWithFail", Dim);
        var t = panel.Transform;
        var result = UiFactory.CreateText(t, "ResultText", "", 74, win ? Gold : new Color(1f, 0.4f, 0.35f), TextAnchor.MiddleCenter, new Vector2(1000, 170));
        result.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -95), new Vector2(1000, 170), new Vector2(0.5f, 0.5f));
        result.OutlineWidth = 6f;
        result.LineSpacing = 0.9f;

        var list = UiFactory.CreateImage(t, "RaceResult", new Color(0, 0, 0, 0.35f), new Vector2(640, 330));
        list.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 5), new Vector2(640, 330), new Vector2(0.5f, 0.5f));
        list.CornerRadius = 18f;
        var content = UiFactory.CreateRect(list.Transform, "Content");
        content.Stretch(16, 12, 16, 12);
        var group = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 4f;
        group.ChildAlignment = TextAnchor.UpperCenter; // rows spring open from the middle
        var fade = list.SceneObject.AddComponent<CanvasGroup>();
        fade.Alpha = 0f;
        var resultUi = list.SceneObject.AddComponent<CRaceResultUI>();
        resultUi.RaceResultCanvasGoup = fade;
        resultUi.Content = content;
        resultUi.RaceResultItem = BuildRow(list.Transform);
        resultUi.Position = ui.RacePositionGroup;
        var coinIcon = UiFactory.CreateImage(t, "CoinBaseIcon", Color.White, new Vector2(40, 40), ItemIcons.Coin);
        coinIcon.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-40, 168), new Vector2(40, 40), new Vector2(0.5f, 0.5f));
        var coins = UiFactory.CreateText(t, "CoinBase", "0", 38, Gold, TextAnchor.MiddleLeft, new Vector2(200, 46));
        coins.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-12, 168), new Vector2(200, 46), new Vector2(0f, 0.5f));
        coins.OutlineWidth = 3f;

        if (win)
        {
            ui.GameResultTextSuccess = result;
            ui.TextWinCoinBaseValue = coins;
            ui.RaceResultUIEndWithSuccess = resultUi;
            var triple = UiFactory.CreateButton(t, "Win3XButton", "Win 3X", new Vector2(300, 104), Orange, 40);
            triple.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(-170, 80), new Vector2(300, 104), new Vector2(0.5f, 0.5f));
            triple.OnClick.AddListener(static () => CGameServices.RequireCurrent<CAppBase>("The Win 3X button").OnNextLevelWithWithMultipliedCoinClicked());
            ui.TextWinCointMultiplied = triple.SceneObject.GetComponentInChildren<Text>();
            if (ui.TextWinCointMultiplied != null) ui.TextWinCointMultiplied.LineSpacing = 0.9f;
            var next = UiFactory.CreateButton(t, "NextButton", "Next", new Vector2(300, 104), Green, 56);
            next.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(170, 80), new Vector2(300, 104), new Vector2(0.5f, 0.5f));
            next.OnClick.AddListener(static () => CGameServices.RequireCurrent<CAppBase>("The next-level button").OnNextLevelClicked());
            ui.PanalGameEndWithSuccess = panel.SceneObject;
        }
        else
        {
            ui.GameResultTextFail = result;
            ui.TextLooseCoinBaseValue = coins;
            ui.RaceResultUIEndWithFail = resultUi;
            var restart = UiFactory.CreateButton(t, "RestartButton", "Restart", new Vector2(340, 104), Blue, 56);
            restart.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(340, 104), new Vector2(0.5f, 0.5f));
            restart.OnClick.AddListener(static () => CGameServices.RequireCurrent<CAppBase>("The restart button").OnRestartClicked());
            ui.PanalGameEndWithFail = panel.SceneObject;
        }
        panel.SceneObject.SetActive(false);
    }

    /// <summary>The row template: place, medal, flag, name and points; hidden, cloned per racer.</summary>
    private static SceneObject BuildRow(Transform parent)
    {
        var row = UiFactory.CreateImage(parent, "RaceResultItem", new Color(1, 1, 1, 0.08f), new Vector2(608, 48));
        row.CornerRadius = 10f;
        row.SceneObject.AddComponent<RectMask>(); // a row springing open shows only what fits
        var layout = row.SceneObject.AddComponent<LayoutElement>();
        layout.PreferredHeight = 48f;
        layout.MinHeight = 48f;
        var item = row.SceneObject.AddComponent<CRaceResultItem>();
        var t = row.Transform;
        item.PlayerImage = UiFactory.CreateImage(t, "PlayerMark", new Color(1f, 0.82f, 0.2f, 0.35f));
        item.PlayerImage.RectTransform.Stretch();
        item.PlayerImage.CornerRadius = 10f;
        item.PlayerImage.Enabled = false;
        item.GoldMedal = Medal(t, "GoldMedal", Gold);
        item.SilverMedal = Medal(t, "SilverMedal", new Color(0.8f, 0.82f, 0.88f));
        item.BronzeMedal = Medal(t, "BronzeMedal", new Color(0.8f, 0.5f, 0.25f));
        item.PlaceText = UiFactory.CreateText(t, "Place", "", 32, Color.White, TextAnchor.MiddleCenter, new Vector2(40, 44));
        item.PlaceText.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(12, 0), new Vector2(40, 44), new Vector2(0f, 0.5f));
        item.PlaceText.OutlineWidth = 2f;
        item.FlagImage = UiFactory.CreateImage(t, "Flag", Color.White, new Vector2(48, 32));
        item.FlagImage.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(110, 0), new Vector2(48, 32), new Vector2(0f, 0.5f));
        item.NameText = UiFactory.CreateText(t, "Name", "", 32, Color.White, TextAnchor.MiddleLeft, new Vector2(280, 44));
        item.NameText.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(175, 0), new Vector2(280, 44), new Vector2(0f, 0.5f));
        item.NameText.OutlineWidth = 2f;
        item.ScoreText = UiFactory.CreateText(t, "Score", "", 32, Gold, TextAnchor.MiddleRight, new Vector2(140, 44));
        item.ScoreText.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-16, 0), new Vector2(140, 44), new Vector2(1f, 0.5f));
        item.ScoreText.OutlineWidth = 2f;
        row.SceneObject.SetActive(false);
        return row.SceneObject;
    }

    private static Image Medal(Transform parent, string name, Color color)
    {
        var medal = UiFactory.CreateImage(parent, name, color, new Vector2(34, 34), UiSprites.Disc);
        medal.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(62, 0), new Vector2(34, 34), new Vector2(0f, 0.5f));
        medal.Enabled = false;
        return medal;
    }

    /// <summary>A coin icon and a number at the top right; returns the number's text.</summary>
    private static Text CoinCounter(Transform parent, string name, out Image icon)
    {
        var box = UiFactory.CreateImage(parent, name, new Color(0, 0, 0, 0.4f), new Vector2(230, 64));
        box.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-25, -20), new Vector2(230, 64), new Vector2(1f, 1f));
        box.CornerRadius = 32f;
        icon = UiFactory.CreateImage(box.Transform, "CoinIcon", Color.White, new Vector2(52, 52), ItemIcons.Coin);
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(8, 0), new Vector2(52, 52), new Vector2(0f, 0.5f));
        var text = UiFactory.CreateText(box.Transform, "Count", "0", 44, Color.White, TextAnchor.MiddleRight, new Vector2(150, 60));
        text.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(150, 60), new Vector2(1f, 0.5f));
        text.OutlineWidth = 3f;
        return text;
    }
}
