using RunRumble.Engine.Scene;
using RunRumble.Game.engine;
using RunRumble.Game.track;

namespace RunRumble.Game.weapons;

/// <summary>A plain object that runs down the track on its follower and is gone after five seconds.</summary>
public sealed class CLaneFollowerItem : Component
{
    public const float LifeSec = 5f;

    public float LifeTimeSec = LifeSec;
    public float MaxSpeedMeterPerSec;
    public CSplineFollower? SplineFollower;

    protected override void OnFirstEnabled()
    {
        SplineFollower = GetComponentInChildren<CSplineFollower>();
        var life = GetComponent<CLifeController>() ?? SceneObject.AddComponent<CLifeController>();
        life.LifeTimeSec = LifeSec;
    }
}
