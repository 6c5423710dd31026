using RunRumble.Game.racers;

namespace RunRumble.Game.track;

/// <summary>One racer found ahead of or behind a reference racer.</summary>
public struct CRadarScan
{
    public CRacerBase Racer;

    /// <summary>TF gap to the reference racer, in (0, 1).</summary>
    public float DeltaTf;

    /// <summary>Straight-line distance to the reference racer, metres; filled only by the straight-line query.</summary>
    public float EuclidianDistance;

    public CRadarScan(CRacerBase racer, float delta_tf, float euclidian_distance = 0f)
    {
        Racer = racer;
        DeltaTf = delta_tf;
        EuclidianDistance = euclidian_distance;
    }
}
