/*
 * Times spline lookups first, then four ways of finding the coins within 60 m ahead of a point on
 * the loop. Track900 supplies the road, here and for RaceTrackBenchmark, and Timed wraps each
 * operation in its own warm-up before Measure.Run. The operations share one running counter for
 * their inputs and add their results to two sums that are read at the end, so the work has a
 * visible use.
 */
using System.Numerics;
using RunRumble.Engine.Scene;
using RunRumble.Engine.Splines;
using RunRumble.Game.track;

namespace RunRumble.Bench;

/// <summary>Nearest-TF queries on a 900 m track, and the object map's forward scan against a linear scan of every coin.</summary>
public sealed class SplineBenchmark : IBenchmark
{
    public string Name => "spline";
    public string Description => "nearest-TF queries on a 900 m track; object-map forward scan vs a linear scan of all coins";

    /// <summary>A closed, wavy loop of about 900 m with a hill.</summary>
    public static TrackSpline Track900()
    {
        // Forty points stand 9 degrees apart and stop one step before the full turn, so the first
        // is not repeated. The radius swings between 112 and 148 five times a lap. The height
        // follows sin(2a) cut off at zero, so the road rises to 6 in the first and third quarter
        // turns and is flat in the others.
        var pts = new List<Vector3>();
        const int n = 40;
        for (int i = 0; i < n; i++)
        {
            float a = MathF.PI * 2f * i / n;
            float r = 130f + 18f * MathF.Sin(a * 5f);
            pts.Add(new Vector3(MathF.Sin(a) * r, 6f * MathF.Max(0f, MathF.Sin(a * 2f)), MathF.Cos(a) * r * 0.9f));
        }
        return new TrackSpline(pts);
    }

    /// <summary>Runs the operation for a while first and lets the tiered JIT finish its optimised code before timing.</summary>
    private static void Timed(string label, int warmup, int iterations, Action op)
    {
        // The clock is read only after each block of 100 calls, so even a slow operation runs at
        // least 100 times here.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < 300) for (int i = 0; i < 100; i++) op();
        Thread.Sleep(250);
        Measure.Run(label, warmup, iterations, op);
    }

    public void Run()
    {
        var spline = Track900();
        Console.WriteLine($"track length {spline.Length:0.0} m, {spline.SampleCount} table samples");

        // Query points near the road, as racers are.
        var rng = new Engine.GameRandom(11);
        // The length is a power of two, so masking the counter with 4095 wraps it: 4096 gives
        // index 0 again. Changing the size means changing each mask and divisor.
        var queries = new Vector3[4096];
        for (int i = 0; i < queries.Length; i++)
        {
            float tf = rng.NextFloat();
            var right = Vector3.Cross(Vector3.UnitY, spline.GetTangentFast(tf));
            queries[i] = spline.InterpolateFast(tf) + right * rng.Range(-7f, 7f) + new Vector3(0, 1f, 0);
        }
        int q = 0;
        float sink = 0;
        Timed("GetNearestPointTF (near the road)", 20_000, 200_000, () => sink += spline.GetNearestPointTF(queries[q++ & 4095]));
        Timed("InterpolateFast", 20_000, 2_000_000, () => sink += spline.InterpolateFast((q++ & 4095) / 4096f).X);
        Timed("Interpolate (exact)", 20_000, 2_000_000, () => sink += spline.Interpolate((q++ & 4095) / 4096f).X);

        // The object map with 400 coins, a 60 m look-ahead.
        var engine = new Engine.Engine(1);
        const int coinCount = 400;
        var coins = new SceneObject[coinCount];
        var coinTf = new float[coinCount];
        for (int i = 0; i < coinCount; i++)
        {
            // The half step keeps coins off the seam of the loop: the first lies at TF 0.00125 and
            // the last at 0.99875.
            float tf = (i + 0.5f) / coinCount;
            coins[i] = new SceneObject("Coin" + i) { Tag = "Coin" };
            coins[i].Transform.Position = spline.Interpolate(tf) + new Vector3(0, 0.5f, 0);
            coinTf[i] = tf;
        }
        var map = new SceneObject("RaceTrack").AddComponent<CSplineObjectMap>();
        map.Spline = spline;
        map.ForwardDivisionCount = 200;
        map.Filters = new[] { 0 };
        map.FiltersTag = new[] { "Coin" };
        map.Init();
        map.LoadObjects();
        var ids = new[] { 0 };
        var ret = new Dictionary<int, List<CSplineObject>>();
        int found = 0;
        Timed("map.ScanForward 60 m (reused result)", 20_000, 500_000, () =>
        {
            // Emptying the lists but keeping them in the dictionary lets their capacity be reused.
            // The count added below is the number of dictionary entries, not of coins.
            foreach (var l in ret.Values) l.Clear();
            map.ScanForward((q++ & 4095) / 4096f, 60f, ids, ret);
            found += ret.Count;
        });
        Timed("map.ScanForward 60 m (new dictionary)", 20_000, 500_000, () => found += map.ScanForward((q++ & 4095) / 4096f, 60f, ids).Count);
        var hits = new List<SceneObject>(64);
        Timed("linear scan of all coins by stored TF", 20_000, 500_000, () =>
        {
            hits.Clear();
            float tf = (q++ & 4095) / 4096f;
            float span = 60f / spline.Length;
            for (int i = 0; i < coinCount; i++)
            {
                float d = coinTf[i] - tf;
                // A coin past the seam gives a negative difference, and adding one lap corrects
                // it: coin 0.01 seen from 0.98 gives -0.97, then 0.03, which is inside a span of
                // about 0.067.
                if (d < 0f) d += 1f;
                if (d <= span) hits.Add(coins[i]);
            }
            found += hits.Count;
        });
        Timed("linear scan of all coins by nearest TF", 200, 5_000, () =>
        {
            hits.Clear();
            float tf = (q++ & 4095) / 4096f;
            float span = 60f / spline.Length;
            for (int i = 0; i < coinCount; i++)
            {
                // Finds each coin's TF from its position again, 400 nearest-point queries per
                // call, hence the far smaller iteration counts.
                float d = spline.GetNearestPointTF(coins[i].Transform.Position) - tf;
                if (d < 0f) d += 1f;
                if (d <= span) hits.Add(coins[i]);
            }
            found += hits.Count;
        });
        if (sink == 12345f || found == -1) Console.WriteLine();
    }
}
