using System.Runtime;

namespace DanceLanes.Desktop;

/// <summary>
/// Gives back the memory that painting and song making leave behind, at moments when a frame more or less goes
/// unseen: right after the first frame of the run and the first frame of each scene (the frames that upload the
/// pictures they show, whose pixels then leave managed memory). The heap is compacted and returned to the system,
/// once enough has piled up since the last collection to be worth a pause: memory allocated or left free since, and
/// the pixels and samples dropped since (no collection has seen them go yet, so the heap still counts them as in use).
/// </summary>
public sealed class LoadingMoments
{
    /// <summary>Managed memory allocated or left free since the last collection that is worth a compacting one.</summary>
    public const long Worth = 8L << 20;

    private bool _due = true;
    private long _droppedAtLast;

    /// <summary>A scene has been loaded: the frame after its first is a loading moment.</summary>
    public void SceneLoaded() => _due = true;

    /// <summary>
    /// Called after each drawn frame with the bytes of pixels and samples dropped over the run so far: compacts after a loading
    /// moment's frame when worth it; true when it did.
    /// </summary>
    public bool AfterFrame(long droppedBytes = 0)
    {
        if (!_due) return false;
        _due = false;
        var last = GC.GetGCMemoryInfo();
        long since = GC.GetTotalMemory(forceFullCollection: false) - last.HeapSizeBytes;
        if (since + last.FragmentedBytes + (droppedBytes - _droppedAtLast) < Worth) return false;
        _droppedAtLast = droppedBytes;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return true;
    }
}
