using System.Collections;
using System.Globalization;
using System.Numerics;
using RunRumble.Engine.Audio;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Timing;
using RunRumble.Engine.UI;
using RunRumble.Game.app;
using RunRumble.Game.control;
using RunRumble.Game.engine;
using RunRumble.Game.fx;
using RunRumble.Game.racers;

namespace RunRumble.Game.ui;

/// <summary>
/// The screen layer: switches between the main menu, the HUD, the restart panel and the win and
/// fail panels; writes the HUD values the application hands it; shows the short centred
/// achievement texts (count-down, praise); and flies reward texts from a pick-up to the coin
/// counter, adding the coins to the saved total only when they land.
/// </summary>
public partial class CGameplayUIBase : Component
{
    public const float RewardFlightSec = 0.35f;
    public const int RewardSlots = CRewardFlights.Slots;
    public const float AchivementHoldSec = 1.1f;
    public const float AchivementFadeSec = 0.35f;
    /// <summary>How long win particles placed in front of the camera follow it.</summary>
    public const float WinParticlesFollowSec = 3f;

    /// <summary>The gameplay UI of the engine running now (a service of that engine).</summary>
    public static CGameplayUIBase? Instance => CGameServices.Current<CGameplayUIBase>();

    public Text? GameResultTextSuccess, GameResultTextFail;
    public SceneObject? FeverModePanel, MainMenuPanel, GamePlayPanel, RestartPanel;
    public Slider? FeverModeSlider;
    public Image? ImageProgressFill;
    public SceneObject? ProgressBar;
    public Text? LevelText;
    public Text? RewardText, RewardTextVeryImportant;
    public Text? CollectedCoinsText;
    public SceneObject? RewardDestination;
    public Text? BonusText;
    public SceneObject? BonusDestination;
    public CAudioVariant RewardEffect = new();
    public CAudioVariant BonusEffect = new();
    public SceneObject? AchivementObject;
    public SceneObject? PanalGameEndWithSuccess, PanalGameEndWithFail;
    public SceneObject? ParticlesWin;
    public Vector3 ParticlesWinPos;
    public Text? TextWinCointMultiplied, TextWinCoinBaseValue, TextLooseCoinBaseValue;
    public SceneObject? WeaponInventroy;
    public Text? ItemName, ItemCount;
    public Text? MainMenuTotalCoins;
    /// <summary>Counts the main menu's coin total up (on the total's own object; found when first enabled).</summary>
    public CUIAnimations? MainMenuTotalCoinsCounter;
    /// <summary>Counts the level's coins up on the HUD as rewards land (on the coin text's object).</summary>
    public CUIAnimations? CollectedCoinsCounter;
    /// <summary>The pop of the coin counter on each landing (on <see cref="RewardDestination"/>).</summary>
    public CUIAnimations? RewardDestinationAnimation;
    /// <summary>The pop and fade of the centred achievement text (on <see cref="AchivementObject"/>).</summary>
    public CUIAnimations? AchivementAnimation;
    /// <summary>The HUD's level progress in stages, with this level's and the next level's numbers at its ends.</summary>
    public CStagedProgressUI? StagedProgress;
    /// <summary>Segments of the staged progress bar: the race in thirds.</summary>
    public int ProgressStages = 3;
    /// <summary>The carried item's slot (icon, name, count), shown while an item is carried.</summary>
    public SceneObject? ItemSlot;
    public Image? ItemIcon;
    public bool ForceFeverModeOff, ForceProgressBarOff;
    public float FailEmojiCamDistaceMeter = 2f;
    public Vector3 FailEmojiScale = new(0.75f, 0.75f, 0.75f);
    public float WinParticleDistFromCam = 1.5f;
    public bool WinParticlesRelToCam = true;
    public bool ShowGoodLuckAnim = true;
    public SceneObject? HorizontalDragIndicator, HorizontalSwipeIndicator, TapAndDragIndicator;
    public Camera? Cam;
    public SceneObject? ParticlesWinInstance;
    public int CoinCollected;
    public AudioSource? mAudioSource;
    public CAchivementObjectCache AchivementObjectCache = new();

    /// <summary>The achievement text shown last, and when (game time).</summary>
    public string AchivementTextShown = "";
    public float AchivementShownAt = float.MinValue;

    public readonly CRewardFlights Rewards = new();
    private int _formattedCoins = int.MinValue, _shownItemCount = int.MinValue, _shownCoins = int.MinValue, _shownTotal = int.MinValue;
    private bool _resultShown; // a result panel is up
    private string _shownLevel = "";
    private string? _shownItemName;
    /// <summary>The routine that keeps fresh win particles in front of the camera.</summary>
    protected Routine? WinParticlesRoutine;
    private int _stagesPassed;
    private bool _achivementFading;
    private OnUIAnimationFinishedDelegate? _hideAchivement;

    private CRaceEvents? _events;

    /// <summary>The race events of this UI's engine.</summary>
    public CRaceEvents Events => _events ??= CRaceEvents.Of(World.Engine);

    protected override void OnCreated()
    {
        CGameServices.Register<CGameplayUIBase>(this);
        Events.CoinsChanged += OnCoinsChanged;
        Cam = GetComponentInChildren<Camera>(includeInactive: true) ?? Camera.Main;
        mAudioSource = Cam?.SceneObject.GetComponent<AudioSource>();
        TapAndDragIndicator?.SetActive(false);
        AchivementObjectCache = new CAchivementObjectCache(AchivementObject);
        AchivementAnimation = AchivementObject?.GetComponent<CUIAnimations>();
        _hideAchivement = HideAchivement;
        AchivementAnimation?.SetOnGroupAlphaAnimationFinished(_hideAchivement);
        AchivementObject?.SetActive(false);
        CollectedCoinsCounter = CollectedCoinsText?.SceneObject.GetComponent<CUIAnimations>();
        RewardDestinationAnimation = RewardDestination?.GetComponent<CUIAnimations>();
        Rewards.Landed = RewardTransformComplete;
    }

    protected override void OnFirstEnabled() => MainMenuTotalCoinsCounter = MainMenuTotalCoins?.SceneObject.GetComponent<CUIAnimations>();

    protected override void OnDestroyed()
    {
        CGameServices.Unregister<CGameplayUIBase>(this);
        Events.CoinsChanged -= OnCoinsChanged;
    }

    private void OnCoinsChanged(SCoinsChanged e) => SetCoinCollected(e.Total);

    protected override void OnUpdate()
    {
        if (ForceFeverModeOff) FeverModePanel?.SetActive(false);
        if (ForceProgressBarOff) ProgressBar?.SetActive(false);
        FadeAchivement();
        var dest = RewardDestination != null ? RewardDestination.Transform.Position : Vector3.Zero;
        Rewards.Step(Time.TimeF, dest, RewardFlightSec);
    }

    // ---- Screens ----

    public void Init()
    {
        SetGameResultText("");
        if (FeverModeSlider != null) FeverModeSlider.Value = 0f;
        SetActive(PanalGameEndWithSuccess, false);
        SetActive(PanalGameEndWithFail, false);
    }

    public void EnterMainMenu()
    {
        SetGameResultText("");
        SetActive(MainMenuPanel, true);
        SetActive(GamePlayPanel, false);
        SetActive(PanalGameEndWithSuccess, false);
        SetActive(PanalGameEndWithFail, false);
        SetActive(RestartPanel, false);
    }

    public void EnterRestartMenu()
    {
        SetGameResultText("");
        SetActive(MainMenuPanel, false);
        SetActive(GamePlayPanel, false);
        SetActive(RestartPanel, true);
        SetActive(PanalGameEndWithSuccess, false);
        SetActive(PanalGameEndWithFail, false);
    }

    public void ShowGamePlayUIs()
    {
        _resultShown = false;
        SetActive(ItemSlot, _shownItemCount > 0);
        Rewards.Prepare(World, RewardText, RewardTextVeryImportant);
        _shownCoins = 0;
        if (CollectedCoinsCounter != null) CollectedCoinsCounter.SetCounterText(0);
        else SetText(CollectedCoinsText, "0");
        if (ShowGoodLuckAnim) PlayAchivementAnim("Good Luck");
        SetActive(MainMenuPanel, false);
        SetActive(GamePlayPanel, true);
        if (ParticlesWinInstance != null)
        {
            CSceneUtil.Destroy(ParticlesWinInstance);
            ParticlesWinInstance = null;
        }
        SetActive(RestartPanel, false);
        if (StagedProgress != null)
        {
            StagedProgress.SetStageCount(ProgressStages);
            _stagesPassed = 0;
        }
        OnPlayStarted();
    }

    /// <summary>The HUD has just come up for a new race.</summary>
    protected virtual void OnPlayStarted() { }

    /// <summary>A result panel is up: the carried-item card stays away until the next race's HUD.</summary>
    private void EnterResult()
    {
        _resultShown = true;
        SetActive(ItemSlot, false);
    }

    public virtual void ShowWinUIs()
    {
        EnterResult();
        InitWinParticles(WinParticlesRelToCam);
        SetActive(PanalGameEndWithSuccess, true);
        SetActive(PanalGameEndWithFail, false);
    }

    public virtual void ShowFailUIs()
    {
        EnterResult();
        SetActive(PanalGameEndWithSuccess, false);
        SetActive(PanalGameEndWithFail, true);
    }

    public void ShowWinUIsRunner()
    {
        EnterResult();
        SetActive(PanalGameEndWithSuccess, true);
        SetActive(PanalGameEndWithFail, false);
    }

    public void ShowWeaponInventory() => SetActive(WeaponInventroy, true);

    public void CloseWeaponInventory() => SetActive(WeaponInventroy, false);

    /// <summary>Win particles from their template, in front of the camera for a few seconds (or at <see cref="ParticlesWinPos"/>); none without a template.</summary>
    public virtual void InitWinParticles(bool rel_to_cam)
    {
        if (ParticlesWinInstance != null || ParticlesWin == null) return;
        ParticlesWinInstance = CSceneUtil.Clone(ParticlesWin, CObjectPoolingSystem.Instance, false);
        if (ParticlesWinInstance == null) return;
        ParticlesWinInstance.SetActive(true);
        var cam = Camera.Main ?? Cam;
        if (rel_to_cam && cam != null) WinParticlesRoutine = StartRoutine(PositionWinParticles(ParticlesWinInstance, cam, WinParticleDistFromCam, WinParticlesFollowSec));
        else ParticlesWinInstance.Transform.Position = ParticlesWinPos;
    }

    /// <summary>Keeps the particles <paramref name="dist_from_cam"/> in front of the camera for a while, then leaves them there.</summary>
    public static IEnumerator PositionWinParticles(SceneObject win_particle, Camera cam, float dist_from_cam, float duration_sec)
    {
        var timer = new CTickTock();
        timer.Tick();
        while (timer.Tock() <= duration_sec)
        {
            if (!win_particle.IsAlive) yield break;
            win_particle.Transform.Position = cam.Transform.Position + cam.Transform.Forward * dist_from_cam;
            yield return null;
        }
    }

    public SceneObject? GetParticlesWinInstance() => ParticlesWinInstance;

    // ---- HUD values ----

    public void SetFeverModePercent(float val)
    {
        if (FeverModeSlider != null) FeverModeSlider.Value = val * 0.01f;
    }

    public void SetProgressPercent(float val)
    {
        if (ImageProgressFill != null) ImageProgressFill.FillAmount = val * 0.01f;
        FeedStages(val);
    }

    /// <summary>Each segment of the staged bar shows its share of the race; a stage finishes as the racer passes it.</summary>
    private void FeedStages(float percent)
    {
        var bar = StagedProgress;
        if (bar == null) return;
        var items = bar.StageItems;
        int n = items.Length;
        if (n == 0) return;
        float x = Math.Clamp(percent * 0.01f, 0f, 1f) * n;
        for (int i = 0; i < n; i++) bar.SetProgressPercents(i, Math.Clamp((x - i) * 100f, 0f, 100f));
        // The bar takes one finished stage per frame.
        if (_stagesPassed < (int)x && !bar.IsStageFinish && bar.CurrentStageState == EStageState.StageProcessing)
        {
            _stagesPassed++;
            bar.SetIsStageFinish(true);
        }
    }

    public void SetItemCount(int val)
    {
        if (val == _shownItemCount) return; // called every frame: format only on change
        _shownItemCount = val;
        SetText(ItemCount, CNumberText.Of(val));
        SetActive(ItemSlot, val > 0 && !_resultShown);
    }

    public void SetItemName(string val)
    {
        if (ReferenceEquals(val, _shownItemName)) return;
        _shownItemName = val;
        SetText(ItemName, engine.lang.CLocalisation.T(val));
    }

    public void SetLevel(string level)
    {
        _shownLevel = level;
        SetText(LevelText, level);
        if (StagedProgress != null && int.TryParse(level, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) StagedProgress.SetLevels(n);
    }

    /// <summary>The level text last set.</summary>
    public string GetLevel() => _shownLevel;

    /// <summary>The level's coins for the result panels ("Win 3X" shows three times them).</summary>
    public void SetCoinCollected(int val)
    {
        CoinCollected = val;
        if (val == _formattedCoins) return; // called every frame: format only on change
        _formattedCoins = val;
        SetText(TextWinCointMultiplied, WinTripleText(val));
        string s = CNumberText.Of(val);
        SetText(TextWinCoinBaseValue, s);
        SetText(TextLooseCoinBaseValue, s);
    }

    /// <summary>"Win 3X", a line break and three times the coins; made once per value (the coins change all race long).</summary>
    public static string WinTripleText(int coins) => CWinTripleText.For(coins);

    public void SetGameResultText(string val)
    {
        var shown = engine.lang.CLocalisation.T(val);
        SetText(GameResultTextSuccess, shown);
        SetText(GameResultTextFail, shown);
    }

    public void SetMainMenuTotalCoins(int val)
    {
        if (MainMenuTotalCoinsCounter != null)
        {
            MainMenuTotalCoinsCounter.AnimateCounterText(val); // nothing when it already counts to val
            return;
        }
        if (val == _shownTotal) return;
        _shownTotal = val;
        SetText(MainMenuTotalCoins, CNumberText.Of(val));
    }

    public virtual void SetWinParticlesPosition(Vector3 pos) => ParticlesWinPos = pos;

    private static void Show(SceneObject? indicator, string name)
    {
        if (indicator == null) Log.Error(name + " is not assigned!");
        else indicator.SetActive(true);
    }

    protected static void SetActive(SceneObject? obj, bool active)
    {
        if (obj != null && obj.ActiveSelf != active) obj.SetActive(active);
    }

    protected static void SetText(Text? text, string value)
    {
        if (text != null && text.Value != value) text.Value = value;
    }
}
