using System.Numerics;
using RunRumble.Engine.Rendering;
using RunRumble.Engine.Splines;

namespace RunRumble.Game.content;

/// <summary>A level's race track: the spline's control points and the road built along it.</summary>
public sealed class CTrackContent
{
    public Vector3[] Points = Array.Empty<Vector3>();
    /// <summary>Banking of the road at each control point, degrees to the right (empty: flat).</summary>
    public float[] BankDeg = Array.Empty<float>();
    public bool Closed = true;
    public float Width = 12f;
    public float Thickness = 0.4f;
    /// <summary>Length of one road tile, in metres.</summary>
    public float TileLength = 40f;
    public float KerbWidth = 0.7f;
    /// <summary>Grass each side of the road that can still be run on (slowly), up to the tyre wall.</summary>
    public float RunOffWidth = 1.5f;
    public float KerbLength = 2f;
    public Color RoadColor = new(0.36f, 0.36f, 0.4f);
    public Color KerbColorA = new(0.85f, 0.12f, 0.1f);
    public Color KerbColorB = new(0.95f, 0.95f, 0.95f);
    /// <summary>Slices of the collectable map along the track.</summary>
    public int MapDivisions = 200;
    /// <summary>Tuning for the race track's components.</summary>
    public List<CComponentTuning> Components = new();
    /// <summary>The spline through <see cref="Points"/>, built while the file is checked.</summary>
    public TrackSpline? Spline;
}
