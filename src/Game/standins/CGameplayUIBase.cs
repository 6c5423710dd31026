/*
 * Keeps the state of the race UI: which panel objects are active, plus HUD values held as text and
 * numbers. A component publishes itself through Instance when created, so code on the same thread
 * can reach it without a reference. The Enter and Show methods then switch panels, and the setters
 * overwrite the HUD fields. Unassigned panels are skipped silently, while showing an unassigned
 * tutorial indicator logs an error. Point rewards bypass the HUD fields and go to the game
 * manager's persistent data.
 */
using System.Globalization;
using System.Numerics;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Scene;
using RunRumble.Game.app;

namespace RunRumble.Game.ui;

/// <summary>
/// Stand-in for the gameplay UI (the first playable race's UI replaces it): switches its panel
/// objects and keeps the HUD values as plain text, with nothing drawn.
/// </summary>
public class CGameplayUIBase : Component
{
    /// <summary>
    /// Each thread has its own slot, so an instance created on one thread reads as null on another.
    /// </summary>
    [ThreadStatic] private static CGameplayUIBase? _instance;

    public static CGameplayUIBase? Instance { get => _instance; set => _instance = value; }

    public SceneObject? MainMenuPanel, GamePlayPanel, RestartPanel, PanalGameEndWithSuccess, PanalGameEndWithFail, WeaponInventroy;
    public SceneObject? HorizontalDragIndicator, HorizontalSwipeIndicator, TapAndDragIndicator;

    public string GameResultText = "", LevelText = "", ItemName = "", ItemCount = "", CollectedCoinsText = "", MainMenuTotalCoins = "";
    public float FeverModeSliderValue, ProgressFillAmount;
    public int CoinCollected;
    public Vector3 ParticlesWinPos;
    /// <summary>
    /// Last numbers formatted into ItemCount and MainMenuTotalCoins, kept so that an unchanged
    /// value builds no new string.
    /// </summary>
    private int _itemCount, _totalCoins;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        // A newer instance may have taken the slot already; clearing it unconditionally would drop
        // that one.
        if (Instance == this) Instance = null;
    }

    public void Init()
    {
        SetGameResultText("");
        FeverModeSliderValue = 0;
        PanalGameEndWithSuccess?.SetActive(false);
        PanalGameEndWithFail?.SetActive(false);
    }

    public void EnterMainMenu()
    {
        SetGameResultText("");
        MainMenuPanel?.SetActive(true);
        GamePlayPanel?.SetActive(false);
        PanalGameEndWithSuccess?.SetActive(false);
        PanalGameEndWithFail?.SetActive(false);
        RestartPanel?.SetActive(false);
    }

    public void EnterRestartMenu()
    {
        SetGameResultText("");
        MainMenuPanel?.SetActive(false);
        GamePlayPanel?.SetActive(false);
        RestartPanel?.SetActive(true);
        PanalGameEndWithSuccess?.SetActive(false);
        PanalGameEndWithFail?.SetActive(false);
    }

    /// <summary>
    /// Leaves the two end panels as they are, so one still showing must be hidden first through
    /// Init, EnterMainMenu or EnterRestartMenu.
    /// </summary>
    public void ShowGamePlayUIs()
    {
        CollectedCoinsText = "0";
        MainMenuPanel?.SetActive(false);
        GamePlayPanel?.SetActive(true);
        RestartPanel?.SetActive(false);
    }

    /// <summary>
    /// Switches only the end panels, so that exactly one result shows; the gameplay panel keeps its
    /// state.
    /// </summary>
    public virtual void ShowWinUIs()
    {
        PanalGameEndWithSuccess?.SetActive(true);
        PanalGameEndWithFail?.SetActive(false);
    }

    public virtual void ShowFailUIs()
    {
        PanalGameEndWithSuccess?.SetActive(false);
        PanalGameEndWithFail?.SetActive(true);
    }

    public void ShowWeaponInventory() => WeaponInventroy?.SetActive(true);
    public void CloseWeaponInventory() => WeaponInventroy?.SetActive(false);

    /// <summary>
    /// Turns a percentage into a fraction, so 50 gives 0.5; nothing is clamped, and 150 gives 1.5.
    /// </summary>
    public void SetFeverModePercent(float val) => FeverModeSliderValue = val * 0.01f;
    public void SetProgressPercent(float val) => ProgressFillAmount = val * 0.01f;
    public void SetItemCount(int val)
    {
        // The length test lets a first call with 0 through: _itemCount already equals 0, but the
        // text is still empty and must become "0".
        if (val == _itemCount && ItemCount.Length > 0) return; // called every frame: format only on change
        _itemCount = val;
        ItemCount = val.ToString(CultureInfo.InvariantCulture);
    }
    public void SetItemName(string val) => ItemName = val;
    public void SetLevel(string level) => LevelText = level;
    public void SetCoinCollected(int val) => CoinCollected = val;
    public void SetGameResultText(string val) => GameResultText = val;
    public void SetMainMenuTotalCoins(int val)
    {
        // As with the item count, an empty text forces the first formatting even when the total is
        // 0.
        if (val == _totalCoins && MainMenuTotalCoins.Length > 0) return;
        _totalCoins = val;
        MainMenuTotalCoins = val.ToString(CultureInfo.InvariantCulture);
    }
    public virtual void SetWinParticlesPosition(Vector3 pos) => ParticlesWinPos = pos;

    /// <summary>The reward lands at once here: its points go straight to the saved total.</summary>
    public void StartPointCollectAnim(Vector3 position, int reward, Vector3 screen_offset, bool play_reward_sound) =>
        CGameManagerBase.Instance?.UserPersistentData?.AddCoins(reward);

    /// <summary>
    /// Only the reward is used. Without a game manager or its persistent data, nothing is added.
    /// </summary>
    public void StartPointCollectAnimVeryImportant(Vector3 position, int reward, Vector3 screen_offset) =>
        CGameManagerBase.Instance?.UserPersistentData?.AddCoins(reward);

    public void ShowHorizontalDragIndicator() => Show(HorizontalDragIndicator, "HorizontalDragIndicator");
    public void HideHorizontalDragIndicator() => HorizontalDragIndicator?.SetActive(false);
    public void ShowHorizontalSwipeIndicator() => Show(HorizontalSwipeIndicator, "HorizontalSwipeIndicator");
    public void HideHorizontalSwipeIndicator() => HorizontalSwipeIndicator?.SetActive(false);
    public void ShowTapAndDragIndicator() => Show(TapAndDragIndicator, "TapAndDragIndicator");
    public void HideTapAndDragIndicator() => TapAndDragIndicator?.SetActive(false);

    private static void Show(SceneObject? indicator, string name)
    {
        if (indicator == null) Log.Error(name + " is not assigned!");
        else indicator.SetActive(true);
    }
}
