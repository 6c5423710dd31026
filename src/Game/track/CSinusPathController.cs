using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Game.control;

namespace RunRumble.Game.track;

/// <summary>Moves its object along an arch from <see cref="From"/> to <see cref="To"/> in physics steps, then reports.</summary>
public class CSinusPathController : Component
{
    public Vector3 From;
    public Vector3 To;
    public float HeightMeter;
    public float SpeedMetersPerSec = 20f;
    public bool StartRescue;
    public Action<SceneObject>? OnSinusPathCompleted;
    public float DistanceMeter;
    public float ParametricDist;

    public void SetParams(Vector3 from, Vector3 to, float speed_meter_per_sec, float height_meter)
    {
        From = from;
        To = to;
        SpeedMetersPerSec = speed_meter_per_sec;
        HeightMeter = height_meter;
        DistanceMeter = Vector3.Distance(from, to);
        ParametricDist = 0f;
        StartRescue = true;
    }

    protected override void OnPhysicsStep()
    {
        if (!StartRescue) return;
        // A path with no length has no arch to follow: it is done at once, at its end.
        if (!(DistanceMeter > 1e-5f))
        {
            Complete();
            Transform.Position = To;
            return;
        }
        ParametricDist += Time.DeltaTime * SpeedMetersPerSec / DistanceMeter;
        if (ParametricDist >= 1f) Complete();
        Transform.Position = CMath.SinusoidalPathSamplingParametricDist(From, To, HeightMeter, ParametricDist);
    }

    private void Complete()
    {
        ParametricDist = 1f;
        StartRescue = false;
        OnSinusPathCompleted?.Invoke(SceneObject);
    }
}
