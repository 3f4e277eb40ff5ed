using System.Runtime;

namespace Game.Tests;

/// <summary>Counts the bytes a piece of work allocates on the test's thread.</summary>
internal static class AllocationMeter
{
    // room for what the runner's own threads allocate meanwhile, so that no collection is needed
    private const long Budget = 32L << 20;

    /// <summary>
    /// The bytes this thread allocates in <paramref name="work"/>. No collection runs meanwhile: a collection retires
    /// the thread's allocation block, and the count then takes in the rest of that block (up to about 8 KB nothing
    /// allocated), as it did now and then while other tests ran beside.
    /// </summary>
    public static long BytesAllocatedBy(Action work)
    {
        bool quiet = GC.TryStartNoGCRegion(Budget);
        try
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            if (quiet && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion) GC.EndNoGCRegion();
        }
    }
}
