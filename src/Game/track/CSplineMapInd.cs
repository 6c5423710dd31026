namespace RunRumble.Game.track;

/// <summary>Index of one slice of the spline object map: <see cref="Forward"/> along the track; <see cref="Right"/> is always 0 (one column).</summary>
public readonly record struct CSplineMapInd(int Forward, int Right);
