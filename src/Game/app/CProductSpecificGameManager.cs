using System.Collections;
using System.Numerics;
using RunRumble.Engine.Audio;
using RunRumble.Engine.Cameras;
using RunRumble.Engine.Input;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Engine.Timing;
using RunRumble.Engine.UI;
using RunRumble.Game.ai;
using RunRumble.Game.control;
using RunRumble.Game.engine;
using RunRumble.Game.fx;
using RunRumble.Game.racers;
using RunRumble.Game.track;
using RunRumble.Game.ui;

namespace RunRumble.Game.app;

/// <summary>
/// The race manager: one race per level. At a level start it registers the racers the level object
/// placed with the race track and gives them countries and names; then, while the game manager
/// runs, it waits for the track, counts down "3", "2", "1", "Start", releases the racers, and each
/// frame updates progress, turns the camera into bends and checks the end of the race. At the end
/// it decides win or fail, builds the result rows and plays the end music. It also routes the
/// player's swipes to the human racer and offers the camera-shake and screen-effect calls.
/// </summary>
public partial class CProductSpecificGameManager : CGameManagerBase
{
    public const float CountDownStepSec = 0.75f;
    public const float CountDownStartHoldSec = 1f;
    public const float CameraFollowAngleRampRate = 30f;
    public const float RigDamping = 1.5f;
    public const float RaceEndMusicFadeSec = 1f;
    public const float MenuMusicFadeSec = 0.5f;
    public const int MotionBlurEffect = 0;
    public const int LensDistortionEffect = 1;

    /// <summary>The race manager of the engine running now (a service of that engine).</summary>
    public static CProductSpecificGameManager? ProductSpecificGameManagerInstance => CGameServices.Current<CProductSpecificGameManager>();

    public CRaceTrack? RaceTrack;
    public DynamicJoystick? Joystick;
    public CPlayer? Player;
    public List<CAIPlayer> AIPlayers = new();
    public SceneObject? FinishPole;
    public float BigMoveTowardsDurationSec = 3f;
    public float SmallMoveTowardsDurationSec = 0.75f;
    public VirtualCamera? CameraRig;
    public Vector3 DefaultCamCamFollowOffset = new(0f, 4f, -8f);
    public bool AutoCamLookDirAdjust = true;
    public float CamRoutePathAngleStartDist;
    public float CamPathAngleEndDist = 20f;
    public float CamAutoRotateMinAngleDeg = 45f;
    public float CamAutoRotateMaxAngleDeg = 60f;
    public SceneObject? CountriesTemplate;
    public bool ShowJoystickGraphics = true;
    public AudioClip? BackgroundMusic;
    public float BackgroundMusicVolume = 0.1f;
    public ERacerCharacterModelType PlayerCharacterModelType = ERacerCharacterModelType.Boy;
    public CAudioVariant WinMusic = new();
    public CAudioVariant FailMusic = new();
    public VirtualCamera? mRigCamera;
    public FollowBody? mRigTransposer;
    public List<CRacerBase> AllPlayers = new();
    /// <summary>A debug track generator's object, switched off once the track is ready (none in most scenes).</summary>
    public SceneObject? Generator;
    public CRaceEndParams RaceEndParams = new();
    public EVantorGameManagerState VantorGameManagerState;
    public bool CountDownComplete;
    public CCountries? Countries;
    public bool IsSplineObjectLoaded;
    public CRampGeneric CameraFollowAngleRamp = new();
    public AudioSource? mAudioSource;
    public AudioSource? mAudioSourceWinFail;
    public CCameraShaker? CamShaker;
    public CEffectRunner? EffectRunner;
    public float MusicStopTime;
    public float BackgrpoundMusicFadeoutDurationSec;
    public float BackgrpoundMusicFadeoutStartVolume;

    /// <summary>The result rows of the last race (also handed to the HUD).</summary>
    public List<CRacerResult> RaceResult = new();
    /// <summary>Game time at which the racers were released, and the frame.</summary>
    public float RaceStartTime;
    public int RaceStartFrame;
    /// <summary>Game time and frame at which the race was decided.</summary>
    public float RaceEndTime;
    public int RaceEndFrame;

    private Routine? _countDown;
    private Routine? _musicFade;
    private readonly List<AudioSource> _sources = new();

    protected override void OnCreated()
    {
        base.OnCreated();
        CGameServices.Register<CProductSpecificGameManager>(this);
        RaceEndParams = new CRaceEndParams();
        CameraFollowAngleRamp = new CRampGeneric();
        Countries = CountriesTemplate?.GetComponent<CCountries>();
        // The background and the end music are the second and third sources on the camera's object.
        _sources.Clear();
        Cam?.SceneObject.GetComponents(_sources);
        mAudioSource = _sources.Count > 1 ? _sources[1] : null;
        mAudioSourceWinFail = _sources.Count > 2 ? _sources[2] : null;
        _sources.Clear();
        Events.HitTaken += OnHitTaken;
        // The character chosen in the selection menu (stored, so a restart keeps it) races for the player.
        PlayerCharacterModelType = ui.select.CProductSpesificSelection.Character(World.Engine, PlayerCharacterModelType);
        Events.LongSprintChanged += OnLongSprintChanged;
    }

    /// <summary>The race HUD of this engine; a race without one (tools, tests) runs unseen.</summary>
    private CProductSpecificGamePlayUI? Hud => CGameServices.Optional<CProductSpecificGamePlayUI>(this);

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        CGameServices.Unregister<CProductSpecificGameManager>(this);
        Events.HitTaken -= OnHitTaken;
        Events.LongSprintChanged -= OnLongSprintChanged;
    }

    // ---- Level start ----

    public override void StartGame()
    {
        VantorGameManagerState = EVantorGameManagerState.WaitInit;
        mRigCamera = CameraRig != null ? CameraRig.SceneObject.GetComponentInChildren<VirtualCamera>(includeInactive: true) : null;
        mRigTransposer = mRigCamera?.Body;
        if (mRigTransposer != null)
        {
            mRigTransposer.XDamping = RigDamping;
            mRigTransposer.ZDamping = RigDamping;
            mRigTransposer.FollowOffset = DefaultCamCamFollowOffset;
        }
        CamShaker = mRigCamera?.SceneObject.GetComponent<CCameraShaker>();
        CameraShaker = CamShaker;
        EffectRunner = Cam?.SceneObject.GetComponent<CEffectRunner>();
        CameraFollowAngleRamp.SetRampRate(CameraFollowAngleRampRate);
        CameraFollowAngleRamp.Reset();
        var pool = CGameServices.Optional<CObjectPoolingSystem>(this);
        if (pool != null)
        {
            pool.DestroyAllReturnedObjects();
            pool.RefillPool();
        }
        IsSplineObjectLoaded = false;
        CountDownComplete = false;
        // The keys steer through the player's bindings (CGameInput), not the joystick's own arrows and WASD.
        if (Joystick != null) Joystick.KeyboardEnabled = false;
        RaceResult = new List<CRacerResult>();
        ResetCharge();

        base.StartGame();

        if (Player != null) Player.RacerCharacterModel = PlayerCharacterModelType;
        // Nobody else wears the human's model, so the player always knows which runner is theirs.
        CRacerIdentity.SeparateModels(PlayerCharacterModelType, AIPlayers);
        AllPlayers = new List<CRacerBase>(AIPlayers.Count + 1);
        if (Player != null) AllPlayers.Add(Player);
        for (int i = 0; i < AIPlayers.Count; i++) AllPlayers.Add(AIPlayers[i]);
        if (RaceTrack != null)
        {
            RaceTrack.Enabled = true;
            RaceTrack.SetAIRacers(AIPlayers);
            RaceTrack.SetAllRacers(AllPlayers);
            if (Player != null)
            {
                RaceTrack.SetMainPlayer(Player);
                Player.SetRaceTrack(RaceTrack);
            }
            RaceTrack.SetRaceEndParams(RaceEndParams);
        }

        if (Countries != null && RaceTrack != null)
        {
            CRacerIdentity.AssignNames(Countries, Player, RaceTrack.GetAIRacers());
        }
        Hud?.SetRacePosition(-1);
        StopCountDown();
    }

    // ---- Per frame ----

    public override void RunGame()
    {
        base.RunGame();
        if (GameManagerState != EGameManagerState.Run) return;
        switch (VantorGameManagerState)
        {
            case EVantorGameManagerState.WaitInit:
                if (WaitForInit()) VantorGameManagerState = EVantorGameManagerState.WaitCountDown;
                break;
            case EVantorGameManagerState.WaitCountDown:
                if (CountDownComplete)
                {
                    StartHorizontalDragIndicator(3f, true);
                    StartRace();
                    VantorGameManagerState = EVantorGameManagerState.Race;
                }
                break;
            case EVantorGameManagerState.Race:
                UpdateProgress();
                AdjustCamAngle();
                CheckEndCondition();
                ReadPlayerControls();
                if (World.Engine.Input.GetKeyDown(KeyCode.J)) ShowJoystickGraphics = !ShowJoystickGraphics;
                if (Joystick != null && Joystick.GraphicsVisible != ShowJoystickGraphics) Joystick.GraphicsVisible = ShowJoystickGraphics;
                break;
            case EVantorGameManagerState.WaitEnd:
                break;
            default:
                throw new NotImplementedException($"Race manager state {(int)VantorGameManagerState} is not handled.");
        }
        ProcessVantorInputs();
    }

    /// <summary>Once the track spline is ready: loads the collectables, places the finish and starts the count-down.</summary>
    public bool WaitForInit()
    {
        if (RaceTrack == null || !RaceTrack.IsPathInitiliazed() || IsSplineObjectLoaded) return false;
        var map = RaceTrack.GetSplineObjectMap();
        if (map != null)
        {
            map.Init();
            map.LoadObjects();
        }
        if (FinishPole != null) RaceTrack.SetFinishPosition(FinishPole.Transform.Position);
        IsSplineObjectLoaded = true;
        Generator?.SetActive(false);
        StopCountDown();
        _countDown = StartRoutine(CountDown());
        return true;
    }

    private IEnumerator CountDown()
    {
        var ui = Hud;
        ui?.PlayCountDownAnim("3");
        yield return new WaitForSeconds(CountDownStepSec);
        ui?.PlayCountDownAnim("2");
        yield return new WaitForSeconds(CountDownStepSec);
        ui?.PlayCountDownAnim("1");
        yield return new WaitForSeconds(CountDownStepSec);
        ui?.PlayCountDownAnim("Start");
        yield return new WaitForSeconds(CountDownStartHoldSec);
        CountDownComplete = true;
        _countDown = null;
    }

    private void StopCountDown()
    {
        if (_countDown != null) StopRoutine(_countDown);
        _countDown = null;
    }

    public void StartRace()
    {
        PlayBackgroundMusic();
        for (int i = 0; i < AIPlayers.Count; i++) AIPlayers[i].StartRace(true);
        Player?.StartRace(true);
        // The HUD shows the starting place at once; later changes reach it through the racer.
        if (RaceTrack != null && Player != null)
        {
            RaceTrack.UpdateRacePositon();
            Hud?.SetRacePosition(Player.RacePosition);
        }
        RaceStartTime = CTime.GetInstance().GetTime();
        RaceStartFrame = Time.FrameCount;
    }

    public void UpdateProgress()
    {
        if (RaceTrack != null) ProgressPercent = RaceTrack.GetProcessPercent();
    }

    /// <summary>The camera's turn for a bend of <paramref name="turn_deg"/> ahead: none up to the lower limit, the bend itself up to the upper one, the upper one beyond.</summary>
    public static float CamTurnForBend(float turn_deg, float min_deg, float max_deg)
    {
        float a = MathF.Abs(turn_deg);
        if (a > max_deg) return max_deg * MathF.Sign(turn_deg);
        if (a > min_deg) return turn_deg;
        return 0f;
    }

    public void AdjustCamAngle()
    {
        if (!AutoCamLookDirAdjust || Player == null || RaceTrack?.GetSpline() is not { } spline) return;
        int cnt = (int)(CamPathAngleEndDist - CamRoutePathAngleStartDist);
        float turn = CSplineHelper.GetTurnAngleDeg(spline, Player.GetTf(), CamRoutePathAngleStartDist, 1f, cnt);
        CameraFollowAngleRamp.SetTargetVal(CamTurnForBend(turn, CamAutoRotateMinAngleDeg, CamAutoRotateMaxAngleDeg));
        float angle = CameraFollowAngleRamp.Update();
        if (mRigTransposer != null)
            mRigTransposer.FollowOffset = Vector3.Transform(DefaultCamCamFollowOffset, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * (MathF.PI / 180f)));
    }

    // ---- End of the race ----

    public void CheckEndCondition()
    {
        if (Player == null || RaceTrack == null || EndGameState != EEndGameState.YetUndetermined) return;
        float h = Player.HealthPercent;
        bool over = RaceTrack.UpdateRaceStatus();
        if (!over && h > 0f) return;

        RaceEndTime = CTime.GetInstance().GetTime();
        RaceEndFrame = Time.FrameCount;
        // A racer knocked out of the race has lost it, whatever place it held when it went.
        bool knockedOut = h <= 0f || Player.IsEliminated();
        int p = Player.RacePosition;
        if (!knockedOut && p >= 1 && p <= 3)
        {
            WinParticlesPosition = Player.Transform.Position + Player.Transform.Forward * 5f + Player.Transform.Up;
            EndGameState = EEndGameState.Win;
        }
        else
        {
            Player.CharacterAnimController?.LevelLost();
            EndGameState = EEndGameState.Fail;
            RaceTrack.MainPlayerLostGame();
        }
        ShowCelebrationAndFrasturation(knockedOut);
        StopBackgroundMusic(RaceEndMusicFadeSec);
        Events.Raise(new SRaceEnded(EndGameState == EEndGameState.Win, Player.RacePosition, CoinCollected));
    }

    private void ShowCelebrationAndFrasturation(bool player_knocked_out)
    {
        var track = RaceTrack!;
        // Knocked out before anyone finished: the leader of those still running takes the win.
        if (track.GetWinnerRacer() == null && player_knocked_out) track.WinnerRacer = LeaderOf(track.GetAllRacers());
        var winner = track.GetWinnerRacer();
        winner?.CharacterAnimController?.LevelWon();
        if (winner != null) CGameServices.Optional<CEffectManager>(this)?.PlayWinBurst(winner.Transform);
        var racers = track.GetAllRacers();
        for (int i = 0; i < racers.Count; i++)
            if (racers[i] != winner) racers[i].CharacterAnimController?.LevelLost();

        // Racers knocked out of the race have left the track's list: they come last.
        var rows = CRaceResultRows.Build(track.GetRacePositions(), AllPlayers);
        if (player_knocked_out && Player != null && !racers.Contains(Player))
            for (int i = 0; i < rows.Count; i++)
                if (rows[i].IsPlayer) Player.RacePosition = rows[i].Place;
        RaceResult = rows;
        PlayVictoryOrFailureMusic();
    }

    private static CRacerBase? LeaderOf(List<CRacerBase> racers)
    {
        CRacerBase? best = null;
        for (int i = 0; i < racers.Count; i++)
            if (best == null || racers[i].RacePosition < best.RacePosition) best = racers[i];
        return best;
    }

    private void PlayVictoryOrFailureMusic()
    {
        if (RaceTrack != null && RaceTrack.IsMainPlayerWin()) WinMusic.PlayNext(mAudioSourceWinFail);
        else FailMusic.PlayNext(mAudioSourceWinFail);
    }

    public override string GetGameResultText()
    {
        switch (EndGameState)
        {
            case EEndGameState.Win:
                return (Player?.RacePosition ?? 0) switch
                {
                    1 => "Perfect!\nYou Win",
                    2 => "Great!\nSecond Place",
                    3 => "Good!\nThird Place",
                    _ => "",
                };
            case EEndGameState.Fail:
                return "Failed";
            default:
                return "";
        }
    }

    public override void EndGame()
    {
        base.EndGame();
        if (RaceTrack != null) RaceTrack.Enabled = false;
    }

    public override void ReturnedToMainMenu()
    {
        base.ReturnedToMainMenu();
        mAudioSourceWinFail?.Stop();
        StopBackgroundMusic(MenuMusicFadeSec);
        StopCountDown();
    }

    public override void OnRestartEntered() => base.OnRestartEntered();
}
