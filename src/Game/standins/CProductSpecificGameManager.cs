using System.Numerics;
using RunRumble.Engine.Audio;
using RunRumble.Engine.Cameras;
using RunRumble.Engine.Scene;
using RunRumble.Game.fx;
using RunRumble.Game.racers;
using RunRumble.Game.track;

namespace RunRumble.Game.app;

/// <summary>
/// Stand-in for the race manager (the first playable race replaces it): the game manager plus what
/// the level object hands it and the reward and blur calls the racers make.
/// </summary>
public class CProductSpecificGameManager : CGameManagerBase
{
    [ThreadStatic] private static CProductSpecificGameManager? _instance;

    public static CProductSpecificGameManager? ProductSpecificGameManagerInstance { get => _instance; set => _instance = value; }

    public CRaceTrack? RaceTrack;
    public CPlayer? Player;
    public List<CAIPlayer> AIPlayers = new();
    public SceneObject? FinishPole;
    public VirtualCamera? CameraRig;
    public Vector3 DefaultCamCamFollowOffset;
    public AudioClip? BackgroundMusic;
    public float BackgroundMusicVolume = 0.1f;
    public CAudioVariant WinMusic = new();
    public CAudioVariant FailMusic = new();
    [NotCloned] public CRaceEndParams RaceEndParams = new();
    [NotCloned] public bool IsMotionBlurOn;

    protected override void OnCreated()
    {
        base.OnCreated();
        ProductSpecificGameManagerInstance = this;
        RaceEndParams = new CRaceEndParams();
    }

    public CRaceEndParams GetRaceEndParams() => RaceEndParams;

    public void ShowBigBlur() => IsMotionBlurOn = true;

    public void StopMotionBlur() => IsMotionBlurOn = false;
}
