/*
 * Builds a small race world for tests: a circular track, a manager and HUD on one app object, and
 * racers placed by track fraction (tf, where 1 is a full lap). A test constructs the fixture,
 * calls Add for its racers and then Register, which hands them to the track, activates them and
 * runs one frame. After that it moves racers with Place, steps time with RunFor or calls the track
 * directly. The recording doubles count or store the calls they get, so that tests can assert on
 * them.
 */
using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Game.ai;
using RunRumble.Game.animation;
using RunRumble.Game.app;
using RunRumble.Game.control;
using RunRumble.Game.racers;
using RunRumble.Game.track;
using RunRumble.Game.ui;
using RunRumble.Tests.Splines;

namespace RunRumble.Tests.Track;

/// <summary>A racer that counts the position notices it gets.</summary>
internal sealed class NoticedAI : CAIPlayer
{
    public readonly List<(int Prev, int New)> Notices = new();
    public int EliminatedCount;

    public override void OnRacePositionChanged(int prev, int new_position)
    {
        // Recorded before the base call, so notices stay in the order they arrived, and the racer
        // still reacts as a plain CAIPlayer.
        Notices.Add((prev, new_position));
        base.OnRacePositionChanged(prev, new_position);
    }

    public override void OnEliminated()
    {
        EliminatedCount++;
        base.OnEliminated();
    }
}

/// <summary>An animation controller that records what it was asked and plays what the test says.</summary>
internal sealed class FakeAnimator : Component, IAnimatable
{
    /// <summary>
    /// Run, Sprint and Idle only count; the reported animations change only when a test sets this
    /// field or SetActiveAnimations is called.
    /// </summary>
    public SActiveAnimations Active = new(EAnimation.Run, EAnimation.Inactive);
    public int SprintCalls, WalkBlockedEnters, WalkBlockedExits, RunCalls, IdleCalls;
    public float LastAnimationSpeed;

    public bool CanMove { get; set; } = true;
    public SActiveAnimations GetActiveAnimations() => Active;
    public void SetActiveAnimations(SActiveAnimations active_animations) => Active = active_animations;
    public void Run(EDirection direction) => RunCalls++;
    /// <summary>
    /// Shares its counter with the overload above and drops the speed, so LastAnimationSpeed
    /// reflects SetAnimationSpeed alone.
    /// </summary>
    public void Run(EDirection direction, float speed) => RunCalls++;
    public void WalkBlockedEnter() => WalkBlockedEnters++;
    public void WalkBlockedExit() => WalkBlockedExits++;
    public void Sprint() => SprintCalls++;
    public void SetAnimationSpeed(float speed) => LastAnimationSpeed = speed;
    public void Idle() => IdleCalls++;
}

internal sealed class CountingHaptics : Component, IVibrationImplementor
{
    public readonly List<EHapticTypes> Played = new();
    public void Haptic(EHapticTypes type) => Played.Add(type);
}

/// <summary>
/// A circular track of radius 40 m (about 251 m a lap) with its race track component, a race
/// manager and HUD stand-in, and helpers to place racers at a TF.
/// </summary>
internal sealed class RaceFixture
{
    public const float Dt = 0.02f;
    public readonly Engine.Engine Engine = new(11);
    public readonly TrackSpline Spline = TrackSplineTests.Circle(40f);
    public readonly CRaceTrack Track;
    public readonly CRaceEndParams EndParams = new();
    public readonly CProductSpecificGameManager Manager;
    public readonly CProductSpecificGamePlayUI Hud;
    public readonly List<CRacerBase> All = new();

    public RaceFixture(int loops = 1)
    {
        // Kept inactive until the spline, filters and track component are in place, so that
        // activation meets a complete object.
        var trackObj = new SceneObject("RaceTrack", active: false) { Tag = CProductSpecificItemTags.RaceTrack };
        new SceneObject("Path", trackObj.Transform).AddComponent<TrackSplinePath>().Spline = Spline;
        var map = trackObj.AddComponent<CSplineObjectMap>();
        map.Filters = new[] { 1 };
        map.FiltersTag = new[] { "Coin" };
        Track = trackObj.AddComponent<CRaceTrack>();
        map.Init();
        trackObj.SetActive(true);
        EndParams.LoopCount = loops;
        Track.SetRaceEndParams(EndParams);

        var app = new SceneObject("App", active: false);
        Manager = app.AddComponent<CProductSpecificGameManager>();
        Hud = app.AddComponent<CProductSpecificGamePlayUI>();
        app.SetActive(true);
        Manager.EffectRunner = Game.fx.CEffectContent.EquipScreenEffects(new SceneObject("Main Camera"));
    }

    /// <summary>
    /// Takes the spline point at tf, shifts it sideways by right metres (negative goes left) and
    /// lifts it 1 m in world Y.
    /// </summary>
    public Vector3 At(float tf, float right = 0f) =>
        Spline.Interpolate(tf) + CSplineHelper.GetRightVecFast(Spline, tf) * right + new Vector3(0, 1, 0);

    /// <summary>Adds a racer at <paramref name="tf"/>; call <see cref="Register"/> once all are added.</summary>
    public T Add<T>(string name, float tf, int loops = 0) where T : CRacerBase, new()
    {
        var obj = new SceneObject(name, active: false);
        obj.Transform.Position = At(tf);
        var racer = obj.AddComponent<T>();
        racer.LoopCount = loops;
        // The list keeps the order of the Add calls and Register passes it on unchanged; the
        // tie-break test depends on that order.
        All.Add(racer);
        return racer;
    }

    /// <summary>Registers the racers the way the race manager does, activates them and runs one frame.</summary>
    public void Register()
    {
        var ais = new List<CAIPlayer>();
        foreach (var r in All) if (r is CAIPlayer ai) ais.Add(ai);
        Track.SetAIRacers(ais);
        Track.SetAllRacers(All);
        foreach (var r in All) if (r is CPlayer p) Track.SetMainPlayer(p);
        // Activation comes after the track calls, so the track already holds its lists and main
        // player when the racers wake up.
        foreach (var r in All) r.SceneObject.SetActive(true);
        Engine.Tick(Dt);
    }

    public void Place(CRacerBase racer, float tf, float right = 0f) => racer.Transform.Position = At(tf, right);

    public void RunFor(float seconds)
    {
        // Rounding keeps float error from losing a frame: 0.5 s gives 25 frames, while 0.005 s
        // gives 0.25 and so none.
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) Engine.Tick(Dt);
    }
}
