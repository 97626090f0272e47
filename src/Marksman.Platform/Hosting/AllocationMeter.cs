namespace Marksman.Platform;

/// <summary>
/// Bytes the current thread allocates in a piece of work. A collection during the work (started by
/// any thread of the test run) can make the thread's count jump by its unused allocation block,
/// about 8 KB, though nothing was allocated; such a measure is taken again, a few times at most.
/// Kept beside <see cref="TestHost"/> so every test project measures the same way.
/// </summary>
public static class AllocationMeter
{
    private const int Tries = 5;

    public static long BytesOf(Action work)
    {
        var bytes = 0L;
        for (var i = 0; i < Tries; i++)
        {
            var collections = GC.CollectionCount(0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            work();
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (GC.CollectionCount(0) == collections)
            {
                return bytes;
            }
        }

        return bytes;
    }
}
