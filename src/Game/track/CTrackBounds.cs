using RunRumble.Engine.Splines;
using RunRumble.Game.racers;

namespace RunRumble.Game.track;

/// <summary>
/// How far each racer is off the road. The walkable ground is the road plus a narrow run-off on
/// each side, fenced by a low barrier the racers slide along (the navigation mesh ends there);
/// a racer on the run-off's grass runs slower, and the race keeps the largest distance each racer
/// reached from the road's edge.
/// </summary>
public sealed class CTrackBounds
{
    /// <summary>Speed kept on the grass past the kerbs.</summary>
    public const float GrassSpeedFactor = 0.7f;
    /// <summary>Off the road by less than this still counts as on the kerb: no slow-down.</summary>
    public const float KerbToleranceMetres = 0.2f;

    /// <summary>Half the road's width, kerbs included.</summary>
    public float RoadHalfWidth = 6f;
    /// <summary>Walkable grass each side of the road, up to the tyre wall.</summary>
    public float RunOffMetres;

    public void Update(List<CRacerBase> racers, TrackSpline? spline)
    {
        if (spline == null || !spline.IsInitialized) return;
        for (int i = 0; i < racers.Count; i++)
        {
            var racer = racers[i];
            float off = OffroadMetres(spline, racer.Transform.Position, RoadHalfWidth);
            racer.OffroadMetres = off;
            if (racer.IsRacing() && off > racer.MaxOffroadMetres) racer.MaxOffroadMetres = off;
            racer.GrassSpeedMultiplier = off > KerbToleranceMetres ? GrassSpeedFactor : 1f;
        }
    }

    /// <summary>Horizontal metres from the road's edge to <paramref name="pos"/> (0 on the road).</summary>
    public static float OffroadMetres(TrackSpline spline, System.Numerics.Vector3 pos, float half_width)
    {
        float tf = spline.GetNearestPointTF(pos);
        if (tf < 0f) return 0f;
        var c = spline.Interpolate(tf);
        float dx = pos.X - c.X, dz = pos.Z - c.Z;
        return MathF.Max(0f, MathF.Sqrt(dx * dx + dz * dz) - half_width);
    }
}
