namespace DanceLanes.Tests.Shared;

/// <summary>What a piece of work allocates on the calling thread.</summary>
public static class Allocations
{
    /// <summary>The bytes <paramref name="work"/> allocates on this thread (a lambda's closure is made before it runs).</summary>
    public static long Of(Action work)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        work();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
