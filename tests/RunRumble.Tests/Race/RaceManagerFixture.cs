using System.Numerics;
using RunRumble.Engine.Audio;
using RunRumble.Engine.Cameras;
using RunRumble.Engine.Navigation;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Game.ai;
using RunRumble.Game.app;
using RunRumble.Game.fx;
using RunRumble.Game.racers;
using RunRumble.Game.track;
using RunRumble.Game.ui;
using RunRumble.Tests.Splines;

namespace RunRumble.Tests.Race;

/// <summary>A human racer whose swipe moves can be scripted and whose calls are recorded in order.</summary>
internal sealed class ScriptedPlayer : CPlayer
{
    public readonly List<string> Calls = new();
    public bool? ItemResult, ChargeResult;

    public override bool UseCurrentItemOnForwardPlayers()
    {
        Calls.Add("item");
        return ItemResult ?? base.UseCurrentItemOnForwardPlayers();
    }

    public override bool UseCurrentItemOnBackwardPlayers(Game.weapons.EAttackItemLaunchType use_type)
    {
        Calls.Add("item back " + use_type);
        return false;
    }

    public override bool CanMoveTowardsOtherPlayer(float swipe_ang_deg, float move_towards_time_sec)
    {
        Calls.Add($"charge {swipe_ang_deg} {move_towards_time_sec}");
        return ChargeResult ?? base.CanMoveTowardsOtherPlayer(swipe_ang_deg, move_towards_time_sec);
    }

    public override bool SprintTowardsToSwippedSide(float swipe_ang_deg, float move_towards_time_sec)
    {
        Calls.Add($"sprint {swipe_ang_deg} {move_towards_time_sec}");
        return base.SprintTowardsToSwippedSide(swipe_ang_deg, move_towards_time_sec);
    }
}

/// <summary>
/// A race on a circle of radius 40 m (right-hand bends all the way, about 251 m a lap): the race
/// manager with its HUD, camera rig, music sources and screen effects; a human racer running through
/// its follower and agent; computer racers. Frames are 1/16 s, exact in binary.
/// </summary>
internal sealed class RaceManagerFixture
{
    public const float Dt = 1f / 16f;
    public readonly Engine.Engine Engine = new(5);
    public readonly TrackSpline Spline;
    public readonly CRaceTrack Track;
    public readonly CProductSpecificGameManager Manager;
    public readonly CProductSpecificGamePlayUI Hud;
    public readonly FollowBody Transposer;
    public ScriptedPlayer Player = null!;
    public readonly List<CAIPlayer> AIs = new();
    public readonly AudioClip WinClip = new("Win", 8000, new float[100]);
    public readonly AudioClip FailClip = new("Fail", 8000, new float[100]);

    /// <summary>A race whose stored settings are read from <paramref name="dataDirectory"/>.</summary>
    public RaceManagerFixture(string dataDirectory) : this(40f, dataDirectory) { }

    public RaceManagerFixture(float radius = 40f, string? dataDirectory = null)
    {
        if (dataDirectory != null) Engine.DataDirectory = dataDirectory;
        Engine.Time.MaxFrameDelta = 1f;
        Spline = TrackSplineTests.Circle(radius);
        var trackObj = new SceneObject("RaceTrack", active: false) { Tag = CProductSpecificItemTags.RaceTrack };
        new SceneObject("Path", trackObj.Transform).AddComponent<TrackSplinePath>().Spline = Spline;
        var map = trackObj.AddComponent<CSplineObjectMap>();
        map.Filters = new[] { 1 };
        map.FiltersTag = new[] { "Coin" };
        Track = trackObj.AddComponent<CRaceTrack>();
        trackObj.SetActive(true);

        var rig = new SceneObject("CMCamera");
        var vcam = rig.AddComponent<VirtualCamera>();
        Transposer = rig.AddComponent<FollowBody>();
        rig.AddComponent<CCameraShaker>();

        var app = new SceneObject("App", active: false);
        var cam = new SceneObject("Main Camera", app.Transform);
        cam.AddComponent<Camera>();
        CRaceSceneSetup.EquipMainCamera(cam);
        Manager = app.AddComponent<CProductSpecificGameManager>();
        Manager.CameraRig = vcam;
        Manager.RaceTrack = Track;
        Manager.DefaultCamCamFollowOffset = new Vector3(0, 4, -8);
        Manager.WinMusic.SetClips(WinClip);
        Manager.FailMusic.SetClips(FailClip);
        Manager.CountriesTemplate = CRaceSceneSetup.AddCountries(Engine.World);
        Hud = app.AddComponent<CProductSpecificGamePlayUI>();
        app.SetActive(true);
    }

    public Vector3 At(float distance, float right = 0f)
    {
        float tf = Spline.DistanceToTF(distance);
        return Spline.Interpolate(tf) + CSplineHelper.GetRightVecFast(Spline, tf) * right;
    }

    private T Racer<T>(string name, float distance, float right) where T : CRacerBase, new()
    {
        var obj = new SceneObject(name, active: false);
        obj.Transform.Position = At(distance, right);
        obj.Transform.LookAt(obj.Transform.Position + Spline.GetTangent(Spline.DistanceToTF(distance)));
        var racer = obj.AddComponent<T>();
        CRacerTemplateParts.Add(obj, racer is CPlayer);
        return racer;
    }

    /// <summary>The human racer at <paramref name="distance"/> metres and computer racers at the given distances.</summary>
    public RaceManagerFixture WithRacers(float distance, params float[] ai_distances)
    {
        Player = Racer<ScriptedPlayer>("Player", distance, 0f);
        Player.GetComponent<CNavigationInput>()!.CurrSpeed = 10f;
        for (int i = 0; i < ai_distances.Length; i++) AIs.Add(Racer<CAIPlayer>("AI" + (i + 1), ai_distances[i], 2f));
        Manager.Player = Player;
        Manager.AIPlayers = new List<CAIPlayer>(AIs);
        return this;
    }

    /// <summary>What the level manager and application do at a level start: racers live, then the race manager starts.</summary>
    public void StartLevel()
    {
        Manager.StartLevel();
        Player.SceneObject.SetActive(true);
        foreach (var ai in AIs) ai.SceneObject.SetActive(true);
    }

    public void Tick(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(Dt);
    }

    public void TickUntil(Func<bool> done, int max_frames = 2000)
    {
        for (int i = 0; i < max_frames && !done(); i++) Engine.Tick(Dt);
        if (!done()) throw new Xunit.Sdk.XunitException("the condition never came true");
    }

    /// <summary>Runs the count-down through to the race.</summary>
    public void StartRace()
    {
        StartLevel();
        TickUntil(() => Manager.VantorGameManagerState == EVantorGameManagerState.Race);
    }

    public double Now => Engine.Time.Time;

    /// <summary>Puts a racer at a distance along the track (the human racer's follower measures it there too) and holds it.</summary>
    public void Place(CRacerBase racer, float distance, float right = 0f)
    {
        racer.Transform.Position = At(distance, right);
        if (racer is CPlayer { SplineFollower: { } follower })
        {
            follower.Enabled = false;
            follower.Tf = Spline.DistanceToTF(distance);
        }
    }
}
