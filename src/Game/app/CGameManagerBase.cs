using System.Collections;
using System.Globalization;
using System.Numerics;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Timing;
using RunRumble.Game.control;
using RunRumble.Game.engine;
using RunRumble.Game.fx;
using RunRumble.Game.ui;
using RunRumble.Game.racers;

namespace RunRumble.Game.app;

/// <summary>
/// The per-level game manager: the level's game state and result, the primary pointer's sampling
/// and swipe recognition, the values the HUD shows, rewards, camera-shake presets, tutorial hints
/// and the level's fog. The race manager derives from it and fills in the game-specific hooks.
/// </summary>
public class CGameManagerBase : Component
{
    /// <summary>Longest press-release that still counts as a swipe, in seconds.</summary>
    public const float SwipeMaxDurationSec = 0.25f;
    /// <summary>A press-release this short (or shorter) is noise, in seconds.</summary>
    public const float SwipeMinDurationSec = 0.001f;
    /// <summary>Vertical or total movement a swipe needs, in screen pixels (strictly more).</summary>
    public const float SwipeMinPixels = 50f;

    /// <summary>The game manager of the engine running now (a service of that engine).</summary>
    public static CGameManagerBase? Instance => CGameServices.Current<CGameManagerBase>();

    public CLevelProcessorBase? LevelProcessor;
    public CFogSettings FogSettings = new();
    public float GameEndingIntervalSec = 0.5f;
    public int TargetFrameRate = 50;
    public bool TargetFrameRateEnable = true;
    public Camera? Cam;
    public EGameManagerState GameManagerState;
    public EEndGameState EndGameState;
    public CUserPersistentData? UserPersistentData;
    public CTickTock EndGameTimer = new();
    public bool IsInFeverMode;
    public EMouseState MouseState;
    /// <summary>The race's coins: the human racer's rewards this race. Every change is told as <see cref="SCoinsChanged"/>.</summary>
    public int CoinCollected
    {
        get => _coinCollected;
        set
        {
            if (_coinCollected == value) return;
            _coinCollected = value;
            Events.Raise(new SCoinsChanged(value));
        }
    }

    private int _coinCollected;
    private CRaceEvents? _events;

    /// <summary>The race events of this manager's engine.</summary>
    public CRaceEvents Events => _events ??= CRaceEvents.Of(World.Engine);
    public float FeverModePercent;
    public float ProgressPercent;
    public int ItemCount;
    public string ItemName = "";
    public Vector3 WinParticlesPosition;
    public CCameraShaker? CameraShaker;
    public SMouseData TouchStart;
    public SMouseData TouchEnd;

    protected override void OnCreated()
    {
        Cam = GetComponentInChildren<Camera>();
        UserPersistentData = GetComponent<CUserPersistentData>();
        if (TargetFrameRateEnable) Time.TargetFrameRate = TargetFrameRate;
        CGameServices.Register<CGameManagerBase>(this);
        Events.RewardEarned += OnRewardEarned;
    }

    protected override void OnFirstEnabled() { }

    protected override void OnUpdate() => GameManagerStateMachine();

    protected override void OnDestroyed()
    {
        CGameServices.Unregister<CGameManagerBase>(this);
        Events.RewardEarned -= OnRewardEarned;
    }

    /// <summary>The human racer's rewards fly to the HUD's counter and count for the race.</summary>
    private void OnRewardEarned(SRewardEarned e)
    {
        if (!e.Racer.IsOrganicPlayer()) return;
        if (e.VeryImportant) CollectRewardVeryImportant(e.Position, e.Points, e.ScreenOffset);
        else CollectReward(e.Position, e.Points, e.ScreenOffset, e.PlaySound);
    }

    // ---- Level lifecycle ----

    /// <summary>Starts a level: fresh ending stopwatch, game start, then <see cref="EGameManagerState.Init"/> so it runs from the next frame.</summary>
    public void StartLevel()
    {
        EndGameTimer = new CTickTock();
        StartGame();
        GameManagerState = EGameManagerState.Init;
        EndGameState = EEndGameState.YetUndetermined;
    }

    /// <summary>Copies the level's fog into the engine's render settings (the density stays the engine's).</summary>
    public virtual void AdjustFog()
    {
        var rs = World.Engine.RenderSettings;
        rs.Fog = FogSettings.FogEnable;
        rs.FogColor = FogSettings.FogColor;
        rs.FogStart = FogSettings.FogStartDistance;
        rs.FogEnd = FogSettings.FogEndDistance;
        rs.FogMode = FogSettings.mFogMode;
    }

    public virtual string GetGameResultText() => EndGameState switch
    {
        EEndGameState.Win => "Perfect!\nYou Win",
        EEndGameState.Fail => "Failed",
        _ => "",
    };

    public virtual void ReturnedToMainMenu() => LevelProcessor?.ReturnedToMainMenu();

    public virtual void StartGame()
    {
        ProgressPercent = 0;
        ItemCount = 0;
        CoinCollected = 0;
        FeverModePercent = 0;
        WinParticlesPosition = Cam != null ? Cam.Transform.Position : Vector3.Zero;
        MouseState = EMouseState.Idle;
        GameManagerState = EGameManagerState.Wait;
        AdjustCam();
        CSOA.Publish(CGameSubjects.GameStarted, new CObserverArgs());
        LevelProcessor?.StartLevel();
    }

    public virtual void AdjustCam() { }

    // ---- Pointer ----

    public virtual void OnMouseDownStart()
    {
        TouchStart = new SMouseData(Now(), PointerPosition());
        LevelProcessor?.OnMouseDownStart();
    }

    public virtual void OnMouseDown() => LevelProcessor?.OnMouseDown();

    /// <summary>Measures the gesture that just ended and turns it into swipe calls.</summary>
    public virtual void OnMouseUp()
    {
        TouchEnd = new SMouseData(Now(), PointerPosition());
        float dx = TouchEnd.Position.X - TouchStart.Position.X;
        float dy = TouchEnd.Position.Y - TouchStart.Position.Y;
        float dt = TouchEnd.Time - TouchStart.Time;

        if (!IsSwipeDuration(dt))
        {
            // Put together in a reused buffer: a swipe mid-race leaves no strings behind.
            var line = new LogLine("No Swipe: elp_time: ");
            line.Append(dt);
            line.Write(LogLevel.Info);
        }
        else
        {
            Swipe(dx, dy);
        }
        LevelProcessor?.OnMouseUp();
    }

    /// <summary>
    /// A swipe of <paramref name="dx"/>, <paramref name="dy"/> screen pixels (y up), quick enough to count:
    /// up or down past the threshold, else a sideways flick that leans forward counts as up. The pointer's
    /// swipes and the gamepad's right-stick flicks both end here.
    /// </summary>
    public void Swipe(float dx, float dy)
    {
        float angle = SwipeBearingDeg(dx, dy);
        var line = new LogLine("Swipe Ang: ");
        line.Append(angle);
        line.Append(" delta_x: ");
        line.Append(dx);
        line.Append(" delta_y: ");
        line.Append(dy);
        line.Write(LogLevel.Info);
        OnSwipe(angle);
        if (dy > SwipeMinPixels)
        {
            OnSwipeUp(angle);
            Log.Info("SWIPE UP");
        }
        else if (dy < -SwipeMinPixels)
        {
            OnSwipeDown(angle);
            Log.Info("SWIPE DOWN");
        }
        else if (MathF.Sqrt(dx * dx + dy * dy) > SwipeMinPixels)
        {
            // A sideways flick counts as a forward swipe when it leans forward or only a little back.
            if (angle <= 90f || angle >= 270f) OnSwipeUp(angle);
            else if (angle >= 255f) OnSwipeUp(-90f);
            else if (angle <= 105f) OnSwipeUp(90f);
            else Log.Info("Try check forward swipe but angle limit is exceed threshold");
        }
        else
        {
            Log.Info("Very Small Swipe");
        }
    }

    /// <summary>
    /// Bearing of a screen movement, clockwise from screen-up in [0, 360): up 0, right 90, down 180, left 270.
    /// </summary>
    public static float SwipeBearingDeg(float dx, float dy)
    {
        float a = MathF.Atan2(dy, dx) * 57.29578f - 90f;
        float angle = a > 0f ? 360f - a : -a;
        return angle == 0f ? 0f : angle; // no "-0" in the log
    }

    /// <summary>Whether a press-release of <paramref name="dt"/> seconds is quick enough, and long enough, to be a swipe.</summary>
    public static bool IsSwipeDuration(float dt) => !((double)dt > SwipeMaxDurationSec || (double)dt <= SwipeMinDurationSec);

    public virtual void OnTurnRight(float delta_x) { }
    public virtual void OnTurnLeft(float delta_x) { }
    public virtual void OnSwipe(float swipe_angle_deg) { }
    public virtual void OnSwipeUp(float swipe_ang_deg) { }
    public virtual void OnSwipeDown(float swipe_ang_deg) { }

    /// <summary>Samples the primary pointer once per running frame. Presses the UI took are not seen.</summary>
    public virtual void GetInputs()
    {
        var input = World.Engine.Input;
        switch (MouseState)
        {
            case EMouseState.Idle:
                if (input.PointerDown && !input.PointerConsumed)
                {
                    OnMouseDownStart();
                    OnMouseDown();
                    MouseState = EMouseState.Down;
                }
                break;
            case EMouseState.Down:
                if (input.PointerUp)
                {
                    OnMouseUp();
                    MouseState = EMouseState.Up;
                }
                else
                {
                    OnMouseDown();
                }
                break;
            case EMouseState.Up:
                MouseState = EMouseState.Idle;
                break;
            default:
                throw new NotImplementedException($"Mouse state {MouseState} is not handled.");
        }
    }

    // ---- State machine ----

    public virtual void ProcessFeverMode() { }
    public virtual void UpdateGameState() { }
    public virtual void InitStateHandler() { }

    public virtual void RunGame()
    {
        GetInputs();
        AdjustCam();
        ProcessFeverMode();
        AdjustFog();
        LevelProcessor?.RunLevel();
    }

    public virtual void GameEndingStarted() => LevelProcessor?.LevelEndingStarted();

    public virtual void EndGame() => LevelProcessor?.EndLevel();

    public virtual void GameManagerStateMachine()
    {
        switch (GameManagerState)
        {
            case EGameManagerState.Wait:
                break;
            case EGameManagerState.Init:
                InitStateHandler();
                GameManagerState = EGameManagerState.Run;
                break;
            case EGameManagerState.Run:
                RunGame();
                break;
            case EGameManagerState.EndRequest:
                GameManagerState = EGameManagerState.Ending;
                GameEndingStarted();
                EndGameTimer.Tick();
                break;
            case EGameManagerState.Ending:
                if (EndGameTimer.Tock() > GameEndingIntervalSec)
                {
                    EndGame();
                    GameManagerState = EGameManagerState.Ended;
                }
                break;
            case EGameManagerState.Ended:
                break;
            default:
                throw new NotImplementedException($"Game manager state {(int)GameManagerState} is not handled.");
        }
    }

    public virtual void OnRestartEntered() => LevelProcessor?.OnRestartEntered();

    public void EndLevelRequest() => GameManagerState = EGameManagerState.EndRequest;

    public void ImmadiateEndLevel()
    {
        EndGame();
        GameManagerState = EGameManagerState.Ended;
    }

    // ---- Rewards ----

    public void CollectReward(Vector3 postion, int point, Vector3 screen_offset, bool play_reward_sound)
    {
        // A game without a HUD (tools, some tests) counts the reward without showing it.
        CGameServices.Optional<CGameplayUIBase>(this)?.StartPointCollectAnim(postion, point, screen_offset, play_reward_sound);
        CoinCollected += point;
    }

    public void CollectRewardVeryImportant(Vector3 postion, int point, Vector3 screen_offset)
    {
        CGameServices.Optional<CGameplayUIBase>(this)?.StartPointCollectAnimVeryImportant(postion, point, screen_offset);
        CoinCollected += point;
    }

    // ---- Camera shake presets ----

    public void ShakeCameraStrong() => CameraShaker?.Shake(10f, 15f, 0.5f);
    public void ShakeCameraWeak() => CameraShaker?.Shake(3f, 10f, 0.5f);
    public void ShakeSmall() => CameraShaker?.Shake(0.5f, 20f, 0.05f);
    public void CameraShakeCustom(float amp, float freq, float duration) => CameraShaker?.Shake(amp, freq, duration);

    // ---- Tutorial hints ----

    public void StartHorizontalDragIndicator(float duration_sec, bool exit_first_drag) =>
        StartRoutine(IndicatorRoutine(EHint.HorizontalDrag, duration_sec, exit_first_drag));

    public void StartHorizontalSwipeIndicator(float duration_sec, bool exit_first_drag) =>
        StartRoutine(IndicatorRoutine(EHint.HorizontalSwipe, duration_sec, exit_first_drag));

    public void StartTapAndDragIndicator(float duration_sec, bool exit_first_drag) =>
        StartRoutine(IndicatorRoutine(EHint.TapAndDrag, duration_sec, exit_first_drag));

    private enum EHint { HorizontalDrag, HorizontalSwipe, TapAndDrag }

    private IEnumerator IndicatorRoutine(EHint hint, float durationSec, bool exitOnGesture)
    {
        ShowHint(hint, true);
        var timer = new CTickTock();
        timer.Tick();
        object? poll = hint == EHint.HorizontalDrag ? new WaitForSeconds(0.5f) : null;
        while (true)
        {
            if (timer.Tock() >= durationSec) break;
            yield return poll;
            if (exitOnGesture && HintGestureSeen(hint)) break;
        }
        ShowHint(hint, false);
    }

    private bool HintGestureSeen(EHint hint)
    {
        if (hint == EHint.HorizontalSwipe) return IsSwipeDuration(TouchEnd.Time - TouchStart.Time);
        var input = World.Engine.Input;
        return input.PointerHeld && !input.PointerConsumed;
    }

    private void ShowHint(EHint hint, bool show)
    {
        var ui = CGameServices.Optional<CGameplayUIBase>(this);
        if (ui == null) return;
        switch (hint)
        {
            case EHint.HorizontalDrag:
                if (show) ui.ShowHorizontalDragIndicator(); else ui.HideHorizontalDragIndicator();
                break;
            case EHint.HorizontalSwipe:
                if (show) ui.ShowHorizontalSwipeIndicator(); else ui.HideHorizontalSwipeIndicator();
                break;
            case EHint.TapAndDrag:
                if (show) ui.ShowTapAndDragIndicator(); else ui.HideTapAndDragIndicator();
                break;
        }
    }

    // ---- Accessors ----

    public float GetFeverModePercent() => FeverModePercent;
    public void SetFeverModePercent(float val) => FeverModePercent = val;
    public float GetProgressPercent() => ProgressPercent;
    public void SetProgressPercent(float val) => ProgressPercent = val;
    public int GetItemCount() => ItemCount;
    public void SetItemCount(int val) => ItemCount = val;
    public string GetItemName() => ItemName;
    public void SetItemName(string val) => ItemName = val;
    public int GetCoinCollected() => CoinCollected;
    public void SetCoinCollected(int val) => CoinCollected = val;
    public Vector3 GetWinParticlesPosition() => WinParticlesPosition;
    public void SetWinParticlesPosition(Vector3 val) => WinParticlesPosition = val;
    public EEndGameState GetEndGameState() => EndGameState;
    public void SetEndGameState(EEndGameState val) => EndGameState = val;
    public bool GetIsInFeverMode() => IsInFeverMode;
    public CUserPersistentData? GetUserPersistentData() => UserPersistentData;
    public CCameraShaker? GetCameraShaker() => CameraShaker;
    public bool GetIsGameEnded() => EndGameState != EEndGameState.YetUndetermined;
    public bool GetIsGameRunning() => GameManagerState == EGameManagerState.Run;

    private static float Now() => CTime.GetInstance().GetTime();

    private Vector3 PointerPosition()
    {
        var p = World.Engine.Input.PointerPosition;
        return new Vector3(p.X, p.Y, 0f);
    }
}
