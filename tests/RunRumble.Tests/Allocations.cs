namespace RunRumble.Tests;

/// <summary>Bytes a piece of work allocates on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// Runs <paramref name="work"/> and returns the bytes it allocated on this thread. One-off effects
    /// outside the code under test (a collection started by another test's thread retiring this
    /// thread's allocation buffer, first-use work of the runtime) can make one window show bytes, so a
    /// window that shows any is measured again, up to five times, and the smallest count is returned:
    /// an allocation the work really makes every time shows in every window.
    /// </summary>
    public static long Of(Action work)
    {
        long least = long.MaxValue;
        for (int attempt = 0; attempt < 5 && least != 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
