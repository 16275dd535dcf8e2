using DanceLanes.Engine.Core;

namespace DanceLanes.Desktop;

/// <summary>
/// Gives back the memory that painting and song making leave behind, at moments when a frame more or less goes
/// unseen: right after the first frame of the run and the first frame of each scene (the frames that upload the
/// pictures they show, whose pixels then leave managed memory). The heap is compacted and returned to the system
/// (<see cref="HeapCompaction"/>), once enough has piled up since the last collection to be worth a pause: memory
/// allocated or left free since, and the pixels and samples dropped since.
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
        if (!HeapCompaction.IfWorth(Worth, droppedBytes - _droppedAtLast)) return false;
        _droppedAtLast = droppedBytes;
        return true;
    }
}
