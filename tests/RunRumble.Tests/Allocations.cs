namespace RunRumble.Tests;

/// <summary>Bytes a piece of work allocates on the calling thread.</summary>
public static class Allocations
{
    /// <summary>
    /// Runs <paramref name="work"/> and returns the bytes it allocated on this thread. A collection
    /// started by another test's thread can retire this thread's allocation buffer and make the
    /// counter jump with nothing allocated here, so a window in which a collection ran and bytes
    /// showed is measured again (at most five times); a window without a collection counts as it is.
    /// </summary>
    public static long Of(Action work)
    {
        long bytes = 0;
        for (int attempt = 0; attempt < 5; attempt++)
        {
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes == 0 || GC.CollectionCount(0) == collections) break;
        }
        return bytes;
    }
}
