using System.Reflection;

namespace RunRumble.Bench;

/// <summary>
/// A small benchmark harness: every <see cref="IBenchmark"/> in this assembly is a mode.
/// `dotnet run --project bench/RunRumble.Bench -c Release -- [mode ...]` runs the named modes (all when none).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var all = typeof(Program).Assembly.GetTypes()
            .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
            .OrderBy(b => b.Name, StringComparer.Ordinal)
            .ToList();
        if (args.Contains("--list"))
        {
            foreach (var b in all) Console.WriteLine($"{b.Name,-12} {b.Description}");
            return 0;
        }
        var chosen = args.Length == 0 ? all : all.Where(b => args.Contains(b.Name)).ToList();
        var unknown = args.Where(a => all.All(b => b.Name != a)).ToList();
        if (unknown.Count > 0)
        {
            Console.Error.WriteLine($"Unknown benchmark(s): {string.Join(", ", unknown)}. Known: {string.Join(", ", all.Select(b => b.Name))}");
            return 2;
        }
        foreach (var b in chosen)
        {
            Console.WriteLine($"== {b.Name}: {b.Description}");
            b.Run();
        }
        return 0;
    }
}

/// <summary>One benchmark mode.</summary>
public interface IBenchmark
{
    string Name { get; }
    string Description { get; }
    void Run();
}

/// <summary>Timing and allocation measurement for a repeated action.</summary>
public static class Measure
{
    /// <summary>Runs <paramref name="warmup"/> untimed iterations, then <paramref name="iterations"/> timed ones; prints per-iteration time and bytes.</summary>
    public static (double MicrosPerOp, double BytesPerOp) Run(string label, int warmup, int iterations, Action op)
    {
        for (int i = 0; i < warmup; i++) op();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < iterations; i++) op();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        double us = sw.Elapsed.TotalMilliseconds * 1000.0 / iterations;
        double bpo = (double)bytes / iterations;
        Console.WriteLine($"{label,-48} {us,10:0.000} us/op  {1e6 / us,12:0} op/s  {bpo,10:0.0} B/op");
        return (us, bpo);
    }
}
