using System.Globalization;
using System.Numerics;
using RunRumble.Engine.Audio;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.UI;
using RunRumble.Game.app;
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
public class CGameplayUIBase : Component
{
    public const float RewardFlightSec = 0.35f;
    public const int RewardSlots = 24;
    public const float AchivementPopSec = 0.25f;
    public const float AchivementHoldSec = 0.9f;
    public const float AchivementFadeSec = 0.35f;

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

    private readonly CFlyingReward?[] _rewards = new CFlyingReward?[RewardSlots];
    private int _rewardsBuilt;
    private int _formattedCoins = int.MinValue, _shownItemCount = int.MinValue, _shownCoins = int.MinValue, _shownTotal = int.MinValue;
    private string _shownLevel = "";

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
        AchivementObject?.SetActive(false);
    }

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
        AnimateAchivement();
        FlyRewards();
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
        PrepareRewardSlots();
        _shownCoins = 0;
        SetText(CollectedCoinsText, "0");
        if (ShowGoodLuckAnim) PlayAchivementAnim("Good Luck");
        SetActive(MainMenuPanel, false);
        SetActive(GamePlayPanel, true);
        if (ParticlesWinInstance != null)
        {
            CSceneUtil.Destroy(ParticlesWinInstance);
            ParticlesWinInstance = null;
        }
        SetActive(RestartPanel, false);
    }

    public virtual void ShowWinUIs()
    {
        InitWinParticles(WinParticlesRelToCam);
        SetActive(PanalGameEndWithSuccess, true);
        SetActive(PanalGameEndWithFail, false);
    }

    public virtual void ShowFailUIs()
    {
        SetActive(PanalGameEndWithSuccess, false);
        SetActive(PanalGameEndWithFail, true);
    }

    public void ShowWinUIsRunner()
    {
        SetActive(PanalGameEndWithSuccess, true);
        SetActive(PanalGameEndWithFail, false);
    }

    public void ShowWeaponInventory() => SetActive(WeaponInventroy, true);

    public void CloseWeaponInventory() => SetActive(WeaponInventroy, false);

    /// <summary>Win particles from their template, in front of the camera (or at <see cref="ParticlesWinPos"/>); none without a template.</summary>
    public virtual void InitWinParticles(bool rel_to_cam)
    {
        if (ParticlesWinInstance != null || ParticlesWin == null) return;
        var pool = CObjectPoolingSystem.Instance;
        ParticlesWinInstance = pool != null ? pool.GetSceneNodeFromPool(ParticlesWin) : CSceneUtil.Clone(ParticlesWin);
        if (ParticlesWinInstance == null) return;
        ParticlesWinInstance.SetActive(true);
        if (rel_to_cam && Cam != null)
            ParticlesWinInstance.Transform.Position = Cam.Transform.Position + Cam.Transform.Forward * WinParticleDistFromCam;
        else
            ParticlesWinInstance.Transform.Position = ParticlesWinPos;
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
    }

    public void SetItemCount(int val)
    {
        if (val == _shownItemCount) return; // called every frame: format only on change
        _shownItemCount = val;
        SetText(ItemCount, CNumberText.Of(val));
    }

    public void SetItemName(string val) => SetText(ItemName, val);

    public void SetLevel(string level)
    {
        _shownLevel = level;
        SetText(LevelText, level);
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

    // Made up front for the usual coin counts, so picking up coins mid-race never makes a string.
    private static readonly Dictionary<int, string> WinTripleTexts = PrefillWinTripleTexts();

    private static Dictionary<int, string> PrefillWinTripleTexts()
    {
        var texts = new Dictionary<int, string>(CNumberText.Prefilled);
        for (int i = 0; i < CNumberText.Prefilled; i++) texts[i] = "Win 3X\n" + (i * 3).ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    /// <summary>"Win 3X", a line break and three times the coins; made once per value (the coins change all race long).</summary>
    public static string WinTripleText(int coins)
    {
        lock (WinTripleTexts)
        {
            if (!WinTripleTexts.TryGetValue(coins, out var t))
            {
                t = "Win 3X\n" + (coins * 3).ToString(CultureInfo.InvariantCulture);
                if (WinTripleTexts.Count < 1 << 14) WinTripleTexts[coins] = t;
            }
            return t;
        }
    }

    public void SetGameResultText(string val)
    {
        SetText(GameResultTextSuccess, val);
        SetText(GameResultTextFail, val);
    }

    public void SetMainMenuTotalCoins(int val)
    {
        if (val == _shownTotal) return;
        _shownTotal = val;
        SetText(MainMenuTotalCoins, val.ToString(CultureInfo.InvariantCulture));
    }

    public virtual void SetWinParticlesPosition(Vector3 pos) => ParticlesWinPos = pos;

    // ---- Achievement text ----

    /// <summary>Shows <paramref name="text"/> in the centre, white, restarting its animation (a new text cuts the last one short).</summary>
    public void PlayAchivementAnim(string text) => PlayAchivementAnim(text, Color.White);

    public void PlayAchivementAnim(string text, Color col)
    {
        AchivementTextShown = text;
        AchivementShownAt = Time.TimeF;
        var cache = AchivementObjectCache;
        if (cache.mText != null)
        {
            cache.mText.Value = text;
            cache.mText.Color = col;
        }
        cache.BaseColor = col;
        AchivementObject?.SetActive(true);
    }

    public virtual void ShowAchivement(int successive_hit_count)
    {
        string text = successive_hit_count switch
        {
            0 => "",
            1 => "Nice",
            2 => "Great",
            3 => "Perfect",
            4 => "Awesome",
            5 => "Incredible",
            6 => "Wonderful",
            _ => "Wonderful+" + (successive_hit_count - 6).ToString(CultureInfo.InvariantCulture),
        };
        PlayAchivementAnim(text);
    }

    /// <summary>Pops the text in, holds it, then fades it out.</summary>
    private void AnimateAchivement()
    {
        var obj = AchivementObject;
        if (obj == null || !obj.ActiveSelf) return;
        float t = Time.TimeF - AchivementShownAt;
        float scale, alpha = 1f;
        if (t < AchivementPopSec) scale = 0.4f + 0.8f * (t / AchivementPopSec);
        else if (t < AchivementPopSec + 0.1f) scale = 1.2f - 2f * (t - AchivementPopSec);
        else scale = 1f;
        float fadeFrom = AchivementPopSec + AchivementHoldSec;
        if (t > fadeFrom) alpha = 1f - (t - fadeFrom) / AchivementFadeSec;
        if (alpha <= 0f)
        {
            obj.SetActive(false);
            return;
        }
        obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        var text = AchivementObjectCache.mText;
        if (text != null)
        {
            var c = AchivementObjectCache.BaseColor;
            text.Color = new Color(c.R, c.G, c.B, c.A * alpha);
        }
    }

    // ---- Flying rewards ----

    public void StartPointCollectAnim(Vector3 position, int reward, Vector3 screen_offset, bool play_reward_sound)
    {
        StartPointCollectAnimImpl(RewardText, position, reward, screen_offset);
        if (play_reward_sound) RewardEffect.PlayNext(mAudioSource);
    }

    public void StartPointCollectAnimVeryImportant(Vector3 position, int reward, Vector3 screen_offset) =>
        StartPointCollectAnimImpl(RewardTextVeryImportant ?? RewardText, position, reward, screen_offset);

    /// <summary>The bonus variant has no caller in this game and adds nothing.</summary>
    public void StartBonusCollectAnim(Vector3 position, int reward, Vector3 screen_offset, bool play_reward_sound) { }

    private void StartPointCollectAnimImpl(Text? template, Vector3 position, int reward, Vector3 screen_offset)
    {
        var engine = World.Engine;
        var screen = Cam != null ? Cam.WorldToScreenPoint(position, engine.ScreenWidth, engine.ScreenHeight) : Vector3.Zero;
        var start = new Vector2(screen.X + CSceneUtil.GetRandomRange(0, 50) + screen_offset.X,
            screen.Y + CSceneUtil.GetRandomRange(0, 50) + screen_offset.Y);
        var slot = TakeRewardSlot(template);
        if (slot == null)
        {
            // Nothing to fly: the reward lands at once.
            RewardTransformComplete(reward);
            return;
        }
        slot.Start(reward, start, Time.TimeF);
    }

    /// <summary>Makes the flying reward texts before the race, so a pick-up never builds one while racing.</summary>
    private void PrepareRewardSlots()
    {
        if (_rewardsBuilt > 0) return;
        for (int i = 0; i < RewardSlots; i++)
        {
            var template = i < RewardSlots - 6 ? RewardText : RewardTextVeryImportant;
            if (template == null) continue;
            var obj = World.Clone(template.SceneObject, template.Transform.Parent);
            obj.SetActive(false);
            _rewards[_rewardsBuilt++] = new CFlyingReward(template, obj.GetComponent<Text>()!);
        }
    }

    private CFlyingReward? TakeRewardSlot(Text? template)
    {
        if (template == null) return null;
        for (int i = 0; i < _rewardsBuilt; i++)
        {
            var r = _rewards[i]!;
            if (!r.InFlight && r.Template == template) return r;
        }
        if (_rewardsBuilt < RewardSlots)
        {
            var obj = World.Clone(template.SceneObject, template.Transform.Parent);
            obj.SetActive(false);
            var slot = new CFlyingReward(template, obj.GetComponent<Text>()!);
            _rewards[_rewardsBuilt++] = slot;
            return slot;
        }
        // Every slot is flying: the oldest lands now and carries the new one.
        var oldest = _rewards[0]!;
        for (int i = 1; i < _rewardsBuilt; i++)
            if (_rewards[i]!.StartedAt < oldest.StartedAt) oldest = _rewards[i]!;
        RewardTransformComplete(oldest.Reward);
        oldest.Land();
        return oldest;
    }

    private void FlyRewards()
    {
        if (_rewardsBuilt == 0) return;
        var dest = RewardDestination != null ? RewardDestination.Transform.Position : Vector3.Zero;
        float now = Time.TimeF;
        for (int i = 0; i < _rewardsBuilt; i++)
        {
            var r = _rewards[i]!;
            if (!r.InFlight) continue;
            if (r.Step(now, dest, RewardFlightSec))
            {
                RewardTransformComplete(r.Reward);
                r.Land();
            }
        }
    }

    /// <summary>A reward has landed on the counter: it is told as <see cref="SRewardLanded"/> (the saved total counts it) and the counter shows the race's coins.</summary>
    public void RewardTransformComplete(int reward)
    {
        Events.Raise(new SRewardLanded(reward));
        int coins = CoinCollected;
        if (coins != _shownCoins)
        {
            _shownCoins = coins;
            SetText(CollectedCoinsText, CNumberText.Of(coins));
        }
    }

    /// <summary>Rewards still on their way to the counter.</summary>
    public int RewardsInFlight()
    {
        int n = 0;
        for (int i = 0; i < _rewardsBuilt; i++) if (_rewards[i]!.InFlight) n++;
        return n;
    }

    // ---- Tutorial indicators ----

    public void ShowHorizontalDragIndicator() => Show(HorizontalDragIndicator, "HorizontalDragIndicator");
    public void HideHorizontalDragIndicator() => HorizontalDragIndicator?.SetActive(false);
    public void ShowHorizontalSwipeIndicator() => Show(HorizontalSwipeIndicator, "HorizontalSwipeIndicator");
    public void HideHorizontalSwipeIndicator() => HorizontalSwipeIndicator?.SetActive(false);
    public void ShowTapAndDragIndicator() => Show(TapAndDragIndicator, "TapAndDragIndicator");
    public void HideTapAndDragIndicator() => TapAndDragIndicator?.SetActive(false);

    public void SetTapAndDragPositions(Vector3 tap_pos_world_space, Vector3 drag_end_pos_world_space)
    {
        if (TapAndDragIndicator == null) Log.Error("TapAndDragIndicator is not assigned!");
    }

    public object? GetProgressBarController() => null;
    public void Reset() { }
    public void ShowGameplyGamePlayingWidgets() { }
    public void UIStateMachine() { }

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
