using System.Numerics;
using RunRumble.Engine.Diagnostics;
using RunRumble.Engine.Navigation;
using RunRumble.Engine.Physics;
using RunRumble.Engine.Splines;
using RunRumble.Game.racers;

namespace RunRumble.Game.track;

/// <summary>
/// Catches a racer whose position has become NaN or infinite (a runaway number somewhere in its
/// movement): the race step puts it back on the road where it last was whole, stopped, and says so
/// once per racer. Without this one such racer poisons the race order and the distances of everyone.
/// </summary>
public sealed class CRacerPositionGuard
{
    private readonly Dictionary<CRacerBase, Vector3> _lastGood = new();
    private readonly HashSet<CRacerBase> _reported = new();

    /// <summary>Checks every racer; returns how many had to be put back.</summary>
    public int Check(List<CRacerBase> racers, TrackSpline? spline)
    {
        int fixedCount = 0;
        for (int i = 0; i < racers.Count; i++)
        {
            var racer = racers[i];
            var pos = racer.Transform.Position;
            if (IsFinite(pos) && float.IsFinite(racer.Speed))
            {
                _lastGood[racer] = pos;
                continue;
            }
            PutBack(racer, spline);
            fixedCount++;
        }
        return fixedCount;
    }

    private void PutBack(CRacerBase racer, TrackSpline? spline)
    {
        var was = racer.Transform.Position;
        var place = _lastGood.TryGetValue(racer, out var good) ? good : Vector3.Zero;
        if (spline != null && spline.IsInitialized) place = spline.Interpolate(spline.GetNearestPointTF(place));
        racer.Transform.Position = place;
        racer.Speed = 0f;
        var body = racer.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        racer.GetComponent<NavAgent>()?.Warp(place);
        if (_reported.Add(racer))
            Log.Error($"Racer '{(racer.Name.Length > 0 ? racer.Name : racer.SceneObject.Name)}' had an invalid position ({was.X}, {was.Y}, {was.Z}); put back on the road at ({place.X:0.0}, {place.Y:0.0}, {place.Z:0.0}).");
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
