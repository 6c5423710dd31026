/*
 * Orders scans by ascending DeltaTf alone: 0.1 sorts before 0.4, whatever their straight-line
 * distances.
 */
namespace RunRumble.Game.track;

/// <summary>Nearest first along the track.</summary>
public sealed class CRadarScanSortedByTf : IComparer<CRadarScan>
{
    public static readonly CRadarScanSortedByTf Instance = new();

    public int Compare(CRadarScan x, CRadarScan y) => x.DeltaTf.CompareTo(y.DeltaTf);
}
