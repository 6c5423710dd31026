using System.Numerics;
using RunRumble.Engine.Splines;

namespace RunRumble.Game.content;

public static partial class CSceneFileLoader
{
    /// <summary>The checks against <see cref="CContentLimits"/> that need more than one field.</summary>
    private sealed partial class Reader
    {
        /// <summary>A level holds at most a few thousand things: every one of them is an object with colliders to step each frame.</summary>
        private void CountObjects(CLevelContent level, string path)
        {
            if (level.Racers.Count > CContentLimits.MaxRacers)
                Error(path + ".racers", $"a level may have at most {CContentLimits.MaxRacers} racers; it has {level.Racers.Count}");
            long coins = 0;
            foreach (var row in level.Coins) coins += row.Count;
            long total = coins + level.Items.Count + level.Regions.Count + level.Obstacles.Count + level.Racers.Count;
            if (total > CContentLimits.MaxObjectsPerLevel)
                Error(path, $"the level places {total} things ({coins} coins, {level.Items.Count} items, {level.Regions.Count} regions, " +
                    $"{level.Obstacles.Count} obstacles, {level.Racers.Count} racers); it may place at most {CContentLimits.MaxObjectsPerLevel}");
        }

        /// <summary>Length, grade and crossings of a built track; false (with the errors) when it cannot be raced on.</summary>
        private bool TrackShape(TrackSpline spline, string path)
        {
            float length = spline.Length;
            if (!(length >= CContentLimits.MinTrackLength) || length > CContentLimits.MaxTrackLength)
            {
                Error(path + ".points", $"the track is {Fmt(length)} m long; it must be {Fmt(CContentLimits.MinTrackLength)} to {Fmt(CContentLimits.MaxTrackLength)} m");
                return false;
            }
            var (grade, at) = CTrackShapeCheck.SteepestGrade(spline);
            if (grade > CContentLimits.MaxGrade)
            {
                Error(path + ".points", $"the road is too steep {Fmt(at)} m along the track ({(float.IsFinite(grade) ? Fmt(grade * 100f) + " %" : "vertical")}); a grade may be at most {Fmt(CContentLimits.MaxGrade * 100f)} %");
                return false;
            }
            if (CTrackShapeCheck.FirstCrossing(spline) is { } crossing)
            {
                Error(path + ".points", $"the track crosses or runs over itself seen from above, {Fmt(crossing.A)} m and {Fmt(crossing.B)} m along it");
                return false;
            }
            return true;
        }

        private static bool CoordinatesWithin(Vector3 v, float limit) => MathF.Abs(v.X) <= limit && MathF.Abs(v.Y) <= limit && MathF.Abs(v.Z) <= limit;

        private static string Fmt(Vector3 v) => $"[{Fmt(v.X)}, {Fmt(v.Y)}, {Fmt(v.Z)}]";
    }
}
