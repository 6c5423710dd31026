/*
 * Orders scans by ascending EuclidianDistance, which the constructor defaults to 0, so scans left
 * unfilled compare as equal.
 */
namespace RunRumble.Game.track;

/// <summary>Nearest first in a straight line.</summary>
public sealed class CRadarScanSortedByEuclidianDistance : IComparer<CRadarScan>
{
    public static readonly CRadarScanSortedByEuclidianDistance Instance = new();

    public int Compare(CRadarScan x, CRadarScan y) => x.EuclidianDistance.CompareTo(y.EuclidianDistance);
}
