using DanceLanes.Engine.Core;

namespace DanceLanes.Engine.Tests;

public class HeapCompactionTests
{
    [Fact]
    public void Collects_only_once_the_garbage_is_worth_it_counting_what_the_caller_dropped()
    {
        Assert.False(HeapCompaction.IfWorth(long.MaxValue / 2));
        int before = GC.CollectionCount(2);
        // dropped bytes the heap still counts as in use are worth it on their own
        Assert.True(HeapCompaction.IfWorth(64L << 20, dropped: 64L << 20));
        Assert.True(GC.CollectionCount(2) > before);
    }
}
