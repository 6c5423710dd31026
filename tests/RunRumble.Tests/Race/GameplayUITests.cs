using System.Numerics;
using RunRumble.Engine.Hosting;
using RunRumble.Game;
using RunRumble.Game.app;
using RunRumble.Tests.Fixtures;
using RunRumble.Game.ui;

namespace RunRumble.Tests.Race;

public class GameplayUITests
{
    private const float Dt = 1f / 20f; // exact enough: 0.35 s is seven frames

    /// <summary>The stand-in level scene with its real canvas, running a level.</summary>
    internal static (Engine.Engine Engine, CProductSpecificGamePlayUI Ui, CProductSpecificGameManager Gm) Running()
    {
        var engine = new Engine.Engine(2) { DataDirectory = Directory.CreateTempSubdirectory("rr-ui-").FullName, Headless = true };
        engine.Time.MaxFrameDelta = 1f;
        GameSetup.Configure(engine, new CGameOptions { AutoStart = true }, e => e.Scenes.Register("LevelScene1", TestScenes.BuildLevelScene));
        // Before the app instance exists the comparison is null against a state, which counts as
        // different, so the loop goes on ticking. It stops after 40 ticks, two seconds, at the
        // latest.
        for (int i = 0; i < 40 && CAppBase.Instance?.AppState != EAppState.WaitLevelFinish; i++)
            engine.Tick(Dt);
        return (engine, CProductSpecificGamePlayUI.ProductSpecificGamePlayUIInstance!, CProductSpecificGameManager.ProductSpecificGameManagerInstance!);
    }

    [Fact]
    public void A_reward_counts_at_once_but_reaches_the_saved_total_only_when_its_text_lands_on_the_counter()
    {
        var (engine, ui, gm) = Running();
        var data = gm.UserPersistentData!;
        // Both totals are read first and later checks add 10 to them, so the test does not depend
        // on what the level or the stored data held before.
        int total = data.GetTotalCoins();
        int coins = gm.CoinCollected;

        gm.CollectReward(gm.Player!.Transform.Position, 10, Vector3.Zero, false);
        Assert.Equal(coins + 10, gm.CoinCollected);
        Assert.Equal(total, data.GetTotalCoins());
        Assert.Equal(1, ui.RewardsInFlight());

        for (int i = 0; i < 6; i++) engine.Tick(Dt); // 0.30 s: still flying
        Assert.Equal(total, data.GetTotalCoins());
        // The first of these ticks reaches 0.35 s, right on the landing time, and the second
        // reaches 0.40 s, so rounding in the summed steps cannot decide the result.
        engine.Tick(Dt);
        engine.Tick(Dt);
        Assert.Equal(total + 10, data.GetTotalCoins());
        Assert.Equal(0, ui.RewardsInFlight());
        // The HUD counter counts up to the level's coins through its counter channel.
        Assert.True(ui.CollectedCoinsCounter!.TextRoutine.Running);
        // Gives the count-up 0.75 s to finish, since the text shows values in between while it
        // runs.
        for (int i = 0; i < 15; i++) engine.Tick(Dt);
        Assert.Equal((coins + 10).ToString(), ui.CollectedCoinsText!.Value);
    }

    [Fact]
    public void The_result_panels_show_the_coins_and_three_times_them_on_the_Win_3X_button()
    {
        var (_, ui, _) = Running();
        ui.SetCoinCollected(40);
        Assert.Equal("Win 3X\n120", ui.TextWinCointMultiplied!.Value);
        Assert.Equal("40", ui.TextWinCoinBaseValue!.Value);
        Assert.Equal("40", ui.TextLooseCoinBaseValue!.Value);
    }

    [Fact]
    public void The_carried_item_card_leaves_with_the_race_HUD_when_a_result_panel_comes_up_and_stays_away_until_the_next_race()
    {
        var (_, ui, _) = Running();
        ui.SetItemName("Watermelon");
        ui.SetItemCount(1);
        Assert.True(ui.ItemSlot!.ActiveSelf);

        ui.ShowFailUIs();
        Assert.False(ui.ItemSlot.ActiveSelf);
        ui.SetItemCount(2); // the finished runner keeps running and picks up another
        Assert.False(ui.ItemSlot.ActiveSelf);

        ui.ShowGamePlayUIs(); // the next race starts empty-handed
        // Showing the race HUD does not bring the card back by itself; it takes the next item
        // count, set below.
        Assert.False(ui.ItemSlot.ActiveSelf);
        ui.SetItemCount(1);
        Assert.True(ui.ItemSlot.ActiveSelf);
    }

    /// <summary>
    /// The last digit picks the suffix except for 11, 12 and 13, which take TH. 111 shows that the
    /// last two digits decide this, not the whole number. Zero and negative positions leave both
    /// fields empty.
    /// </summary>
    [Theory]
    [InlineData(1, "1", "ST")]
    [InlineData(2, "2", "ND")]
    [InlineData(3, "3", "RD")]
    [InlineData(4, "4", "TH")]
    [InlineData(11, "11", "TH")]
    [InlineData(12, "12", "TH")]
    [InlineData(13, "13", "TH")]
    [InlineData(21, "21", "ST")]
    [InlineData(22, "22", "ND")]
    [InlineData(111, "111", "TH")]
    [InlineData(0, "", "")]
    [InlineData(-1, "", "")]
    public void The_race_position_shows_its_number_and_suffix(int pos, string number, string suffix)
    {
        var (_, ui, _) = Running();
        ui.SetRacePosition(pos);
        Assert.Equal((number, suffix), (ui.TextRacePositionNumberField!.Value, ui.TextRacePositionNumberSuffixField!.Value));
    }

    /// <summary>
    /// Past the top phrase the text counts on: melee hits add n - 4, so 7 gives +3, and weapon hits
    /// add n - 3, so 7 gives +4. A single melee hit earns no praise.
    /// </summary>
    [Theory]
    [InlineData(1, "", "Nice Strike")]
    [InlineData(2, "Great Hit", "Great Strike")]
    [InlineData(4, "Awesome Hit", "Amazing Strike+1")]
    [InlineData(5, "Awesome Hit+1", "Amazing Strike+2")]
    [InlineData(7, "Awesome Hit+3", "Amazing Strike+4")]
    public void Praise_for_runs_of_hits(int n, string melee, string weapon)
    {
        Assert.Equal(melee, CProductSpecificGamePlayUI.HitPraise(n));
        Assert.Equal(weapon, CProductSpecificGamePlayUI.WeaponHitPraise(n));
    }
}
