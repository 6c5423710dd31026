using System.Globalization;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Input;
using RunRumble.Engine.Scene;
using RunRumble.Game.engine;
using RunRumble.Game.ui;

namespace RunRumble.Game.app;

/// <summary>
/// The top of a level scene: the application state machine from the scene's first frame through
/// the main menu, level start, the wait for the result, the result screen and restarts. It sits on
/// one scene object with the level manager, the game manager, the gameplay UI and the user data.
/// </summary>
public class CAppBase : Component
{
    /// <summary>Pause between a restart request and the reload or in-place restart, in seconds (strictly more).</summary>
    public const float RestartPauseSec = 0.5f;

    /// <summary>The application of the engine running now (a service of that engine).</summary>
    public static CAppBase? Instance => CGameServices.Current<CAppBase>();

    public EAppState AppState = EAppState.Init;
    /// <summary>Wait in <see cref="EAppState.AutoRestart"/> before play starts by itself, in seconds.</summary>
    public float AutoRestartDelay = 0.5f;
    public CLevelManagerBase LevelManager = null!;
    public CGameManagerBase GameManager = null!;
    public CGameplayUIBase GameplayUI = null!;
    public CUserPersistentData UserPersistentData = null!;
    public float AutoRestartTimeRefSec;
    public float RestartRefTime;
    public bool IsRestart;

    private EAppState _loggedState = (EAppState)(-1);

    protected override void OnCreated()
    {
        CGameServices.Register<CAppBase>(this);
        LevelManager = Require<CLevelManagerBase>();
        GameManager = Require<CGameManagerBase>();
        GameplayUI = Require<CGameplayUIBase>();
        UserPersistentData = Require<CUserPersistentData>();
        // Level events carry the shown level number and this application's score.
        var analytics = GetComponent<CAnalyticsManager>() ?? World.FindComponent<CAnalyticsManager>();
        if (analytics != null)
        {
            analytics.LevelSource ??= () => Scenes?.GetLevelIndex() ?? 1;
            analytics.ScoreSource ??= GetScore;
        }
    }

    protected override void OnFirstEnabled() { }

    /// <summary>The scene manager of this engine (it lives in the boot scene); a level scene played on its own has none and counts as level 1.</summary>
    private CSceneManagerBase? Scenes => CGameServices.Optional<CSceneManagerBase>(this);

    protected override void OnUpdate() => AppStateMachine();

    protected override void OnDestroyed()
    {
        CGameServices.Unregister<CAppBase>(this);
    }

    private T Require<T>() where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException(
            $"{GetType().Name} on '{Name}' needs a {typeof(T).Name} on the same scene object.");

    public virtual void InitApp() => GameplayUI.Init();

    public virtual void EnterMainMenu()
    {
        GameplayUI.EnterMainMenu();
        GameplayUI.SetMainMenuTotalCoins(UserPersistentData.GetTotalCoins());
    }

    public virtual void EnterRestartMenu() => GameplayUI.EnterRestartMenu();

    public virtual void StartLevel()
    {
        LevelManager.LoadLevel();
        int level = Scenes?.GetLevelIndex() ?? 1;
        GameplayUI.SetLevel(CTextManager.GetText("") + level.ToString(CultureInfo.InvariantCulture));
        GameManager.StartLevel();
        bool reloadedForRestart = Scenes?.ShouldStartGamePlayImmediate ?? false;
        if (reloadedForRestart || IsRestart) CAnalyticsManager.OnLevelRestarted();
        else CAnalyticsManager.OnLevelStarted();
    }

    public virtual void RestartLevel()
    {
        IsRestart = true;
        AppState = EAppState.RestartEnter;
        GameManager.ReturnedToMainMenu();
        EnterRestartMenu();
        RestartRefTime = Now();
        GameManager.OnRestartEntered();
    }

    public virtual void OnRestartClicked() => RestartLevel();

    public virtual void OnNextLevelWithWithMultipliedCoinClicked()
    {
        LevelManager.NextLevel();
        // The race's own coins were added as each reward landed; this adds three times them on top.
        UserPersistentData.AddCoins(GameManager.CoinCollected * 3);
        AppState = EAppState.MainMenu;
        GameManager.ReturnedToMainMenu();
    }

    public virtual void OnNextLevelClicked()
    {
        LevelManager.NextLevel();
        AppState = EAppState.MainMenu;
        GameManager.ReturnedToMainMenu();
    }

    public virtual void OnWatchVideoAndGetRewardClicked() { }

    /// <summary>Skips the level (no control reaches it in this game).</summary>
    public virtual void PassLevel()
    {
        CAnalyticsManager.OnLevelSkipped();
        EndLevelImmadiate();
        OnNextLevelClicked();
    }

    public virtual void EndLevel() => GameManager.GameManagerState = EGameManagerState.EndRequest;

    public virtual void EndLevelImmadiate()
    {
        GameManager.EndGame();
        GameManager.GameManagerState = EGameManagerState.Ended;
        GC.Collect();
        GC.WaitForPendingFinalizers();
    }

    public virtual void GamePlayPeriodicUpdates()
    {
        GameplayUI.SetFeverModePercent(GameManager.FeverModePercent);
        GameplayUI.SetProgressPercent(GameManager.ProgressPercent);
        // The race's coins (SCoinsChanged) and the carried items (item events) reach the UI as they change, not by copying every frame.
    }

    public virtual void GamePlayEntryUpdate()
    {
        GameplayUI.SetItemName(GameManager.ItemName);
        GameplayUI.SetMainMenuTotalCoins(UserPersistentData.GetTotalCoins());
    }

    public virtual void DisplayGameResult()
    {
        switch (GameManager.EndGameState)
        {
            case EEndGameState.Win:
                CAnalyticsManager.OnLevelCompleted();
                GameplayUI.SetGameResultText(GameManager.GetGameResultText());
                GameplayUI.SetWinParticlesPosition(GameManager.WinParticlesPosition);
                GameplayUI.ShowWinUIs();
                GameplayUI.SetCoinCollected(GameManager.CoinCollected);
                UserPersistentData.Save();
                break;
            case EEndGameState.Fail:
                CAnalyticsManager.OnLevelFailed();
                GameplayUI.SetGameResultText(GameManager.GetGameResultText());
                GameplayUI.ShowFailUIs();
                GameplayUI.SetCoinCollected(GameManager.CoinCollected);
                UserPersistentData.Save();
                break;
            case EEndGameState.YetUndetermined:
                UserPersistentData.Save();
                break;
            default:
                throw new NotImplementedException($"End game state {(int)GameManager.EndGameState} is not handled.");
        }
    }

    /// <summary>The main menu's play control.</summary>
    public virtual void StartPlay() => AppState = EAppState.StartLevel;

    public virtual void AppStateMachine()
    {
        LogStateChange();
        float now = Now();
        switch (AppState)
        {
            case EAppState.Init:
                InitApp();
                if (Scenes?.ShouldStartGamePlayImmediate ?? false)
                {
                    EnterRestartMenu();
                    AutoRestartTimeRefSec = now;
                    AppState = EAppState.AutoRestart;
                }
                else
                {
                    AppState = EAppState.MainMenu;
                }
                break;
            case EAppState.MainMenu:
                EnterMainMenu();
                break;
            case EAppState.RestartEnter:
                EnterRestartMenu();
                if (now - RestartRefTime > RestartPauseSec) AppState = EAppState.RestartExit;
                break;
            case EAppState.RestartExit:
                if (LevelManager.ShouldReleadSceneAtRestart())
                {
                    // This object goes with the old scene; the new one starts at Init and plays by itself.
                    Scenes?.ReloadCurrentScene();
                }
                else
                {
                    LevelManager.LoadLevel();
                    StartPlay();
                    AppState = EAppState.StartLevel;
                }
                break;
            case EAppState.AutoRestart:
                if (now - AutoRestartTimeRefSec > AutoRestartDelay)
                {
                    StartPlay();
                    AppState = EAppState.StartLevel;
                }
                break;
            case EAppState.StartLevel:
                // The race HUD comes up with the level, not a frame before it over the menu's view.
                GameplayUI.ShowGamePlayUIs();
                StartLevel();
                GamePlayEntryUpdate();
                AppState = EAppState.WaitLevelFinish;
                break;
            case EAppState.WaitLevelFinish:
                if (GameManager.EndGameState != EEndGameState.YetUndetermined)
                {
                    EndLevel();
                    AppState = EAppState.ResultDisplay;
                }
                else
                {
                    GamePlayPeriodicUpdates();
                }
                break;
            case EAppState.ResultDisplay:
                DisplayGameResult();
                AppState = EAppState.Wait;
                break;
            case EAppState.Wait:
            case EAppState.Paused:
                break;
            default:
                throw new NotImplementedException($"Application state {(int)AppState} is not handled.");
        }
    }

    public virtual void OnReviveClicked() { }

    // ---- Pause ----

    private EAppState _stateBeforePause;

    /// <summary>A race is under way (count-down included): the state the pause menu can interrupt.</summary>
    public bool CanPause => AppState == EAppState.WaitLevelFinish && GameManager.EndGameState == EEndGameState.YetUndetermined;

    /// <summary>Stops the race where it stands: the engine pauses (game clock, physics, routines), the music ducks.</summary>
    public virtual bool PauseGame()
    {
        if (!CanPause) return false;
        _stateBeforePause = AppState;
        AppState = EAppState.Paused;
        World.Engine.Paused = true;
        settings.CGameSettings.Of(World.Engine).SetMusicDucked(true);
        Log.Info("Game paused");
        return true;
    }

    /// <summary>Lets the race run on from exactly where it stopped.</summary>
    public virtual bool ResumeGame()
    {
        if (AppState != EAppState.Paused) return false;
        AppState = _stateBeforePause;
        World.Engine.Paused = false;
        settings.CGameSettings.Of(World.Engine).SetMusicDucked(false);
        Log.Info("Game resumed");
        return true;
    }

    /// <summary>The pause menu's "Main menu": the race is dropped and the scene comes back at its main menu.</summary>
    public virtual void ReturnToMainMenu()
    {
        ResumeGame();
        var scenes = Scenes;
        if (scenes != null)
        {
            scenes.SetShouldStartGamePlayImmediate(false);
            scenes.ReloadScene(0);
            return;
        }
        // A level scene played on its own: the same level again, from the menu.
        GameManager.ReturnedToMainMenu();
        LevelManager.LoadLevel();
        AppState = EAppState.MainMenu;
    }

    /// <summary>Quits the game: the stored data is written first, then the host stops after this frame.</summary>
    public virtual void QuitGame()
    {
        UserPersistentData.Save();
        try { World.Engine.Settings.Save(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not save the stored settings before quitting: {e.Message}");
        }
        Log.Info("Quit from the menu");
        World.Engine.Quit();
    }

    /// <summary>The score sent with every level event.</summary>
    public virtual int GetScore() => UserPersistentData.GetTotalCoins();

    public CLevelManagerBase GetLevelManager() => LevelManager;
    public CGameManagerBase GetGameManager() => GameManager;
    public CUserPersistentData GetUserPersistentData() => UserPersistentData;

    public void OnShowInventoryClicked() => GameplayUI.ShowWeaponInventory();
    public void OnInventoryCloseClicked() => GameplayUI.CloseWeaponInventory();

    /// <summary>Debug level picker: N goes to the next level of the scene, B to the previous one (both wrap).</summary>
    public void ChangeNextLevel()
    {
        var input = World.Engine.Input;
        int max = LevelManager.MaxLevelCount;
        if (max <= 0) return;
        if (input.GetKeyDown(KeyCode.N))
        {
            LevelManager.ChangeLevelInScene((LevelManager.LevelInScene + 1) % max);
        }
        else if (input.GetKeyDown(KeyCode.B))
        {
            int prev = LevelManager.LevelInScene - 1;
            LevelManager.ChangeLevelInScene(prev < 0 ? max - 1 : prev);
        }
    }

    private float Now() => Time.TimeF;

    private void LogStateChange()
    {
        if (AppState == _loggedState) return;
        _loggedState = AppState;
        Log.Info("App state: " + AppState.ToString());
    }
}
