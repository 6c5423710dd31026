using RunRumble.Engine.Splines;
using RunRumble.Game.racers;

namespace RunRumble.Game.track;

/// <summary>
/// Metres each racer has run from the start line, followed step by step through the race: a move
/// across the seam of a closed track counts as the short way round, so the figure does not depend
/// on when a loop is counted at the finish line (a racer just past the line reads just past it).
/// A racer first seen in the back half of the track stands behind the start line and starts below 0.
/// </summary>
public sealed class CRaceDistanceMeter
{
    private readonly Dictionary<CRacerBase, (float Along, float Run)> _racers = new();

    public void Update(List<CRacerBase> racers, TrackSpline? spline)
    {
        if (spline == null || !spline.IsInitialized) return;
        float length = spline.Length;
        for (int i = 0; i < racers.Count; i++)
        {
            var racer = racers[i];
            float along = spline.TFToDistance(racer.GetTf());
            if (!_racers.TryGetValue(racer, out var was))
            {
                _racers[racer] = (along, spline.Closed && along > length * 0.5f ? along - length : along);
                continue;
            }
            float step = along - was.Along;
            if (spline.Closed)
            {
                if (step > length * 0.5f) step -= length;
                else if (step < -length * 0.5f) step += length;
            }
            _racers[racer] = (along, was.Run + step);
        }
    }

    public bool TryGet(CRacerBase racer, out float run)
    {
        bool known = _racers.TryGetValue(racer, out var v);
        run = v.Run;
        return known;
    }
}
