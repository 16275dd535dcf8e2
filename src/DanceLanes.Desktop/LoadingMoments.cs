using System.Runtime;

namespace DanceLanes.Desktop;

/// <summary>
/// Gives back the memory that painting and song making leave behind, at moments when a frame more or less goes
/// unseen (the first frame is up, a scene has just been built): the large temporaries freed since are compacted
/// away and returned to the system, once enough of them have piled up to be worth a pause.
/// </summary>
public static class LoadingMoments
{
    /// <summary>Free space in the collected heap worth a compacting collection.</summary>
    public const long Worth = 32L << 20;

    /// <summary>Compacts and trims when worth it; true when it did.</summary>
    public static bool Trim()
    {
        if (GC.GetGCMemoryInfo().FragmentedBytes < Worth) return false;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return true;
    }
}
