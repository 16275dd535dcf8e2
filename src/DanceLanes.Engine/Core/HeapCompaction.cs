using System.Runtime;

namespace DanceLanes.Engine.Core;

/// <summary>
/// Gives the managed heap's garbage back to the system: a blocking collection of every generation that compacts the
/// large objects too and returns the free memory, once enough has piled up since the last collection to be worth the
/// pause. Painting and synthesis leave garbage in large arrays, which the heap would otherwise keep committed.
/// </summary>
public static class HeapCompaction
{
    private static readonly object Gate = new();

    /// <summary>
    /// Managed memory allocated or left free since the last collection, and <paramref name="dropped"/> bytes the caller
    /// knows are no longer used (no collection has seen them go yet, so the heap still counts them as in use).
    /// </summary>
    public static long Garbage(long dropped = 0)
    {
        var last = GC.GetGCMemoryInfo();
        return GC.GetTotalMemory(forceFullCollection: false) - last.HeapSizeBytes + last.FragmentedBytes + dropped;
    }

    /// <summary>Compacts when <see cref="Garbage"/> reaches <paramref name="worth"/>; true when it did. Any thread; one collection at a time.</summary>
    public static bool IfWorth(long worth, long dropped = 0)
    {
        if (Garbage(dropped) < worth) return false;
        lock (Gate)
        {
            // another thread may have collected while this one waited
            if (Garbage(dropped) < worth) return false;
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            return true;
        }
    }
}
