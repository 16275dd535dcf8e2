namespace DanceLanes.Desktop;

/// <summary>
/// Counts the main thread's managed allocation in steady play: every frame except the first
/// <see cref="WarmUpFrames"/> after the start and after each scene load (building a scene, first uploads,
/// first text encodings). Steady play should allocate nothing but its spawns: what building spawned templates
/// allocated (the rules spawn notes as new objects; the engine's <c>SpawnedBytes</c>) is counted apart.
/// </summary>
public sealed class SteadyAllocations
{
    public const int WarmUpFrames = 60;

    private long _warmUntil = WarmUpFrames;
    private long _segmentStart, _segmentSpawnStart;
    private long _lastEnd, _lastSpawned;
    private bool _measuring;

    /// <summary>Steady allocation of the closed stretches, spawns left out.</summary>
    public long Bytes { get; private set; }

    /// <summary>What spawns allocated in the closed stretches.</summary>
    public long SpawnBytes { get; private set; }

    public long Frames { get; private set; }

    /// <summary>Steady frames that allocated anything (spawns left out), and the most one of them allocated.</summary>
    public long AllocatingFrames { get; private set; }

    public long LargestFrame { get; private set; }

    /// <summary>Total so far, spawns left out, including the open stretch of frames.</summary>
    public long Total => Bytes + (_measuring ? _lastEnd - _segmentStart : 0);

    /// <summary>What spawns allocated so far, including the open stretch of frames.</summary>
    public long SpawnTotal => SpawnBytes + (_measuring ? _lastSpawned - _segmentSpawnStart : 0);

    /// <param name="frame">The frames run so far.</param>
    /// <param name="spawned">What the engine on screen has allocated on spawns since it was made.</param>
    public void EndFrame(long frame, long spawned = 0)
    {
        long previous = _lastEnd;
        _lastSpawned = spawned;
        _lastEnd = GC.GetAllocatedBytesForCurrentThread() - spawned;
        if (_measuring)
        {
            Frames++;
            long bytes = _lastEnd - previous;
            if (bytes != 0) AllocatingFrames++;
            LargestFrame = Math.Max(LargestFrame, bytes);
        }
        else if (frame >= _warmUntil)
        {
            _measuring = true;
            _segmentStart = _lastEnd;
            _segmentSpawnStart = _lastSpawned;
        }
    }

    /// <summary>
    /// A scene was loaded during the coming frame's work (or another engine came on screen): close the stretch at the
    /// last frame's end.
    /// </summary>
    public void SceneLoaded(long frame)
    {
        if (_measuring)
        {
            Bytes += _lastEnd - _segmentStart;
            SpawnBytes += _lastSpawned - _segmentSpawnStart;
        }
        _measuring = false;
        _warmUntil = frame + WarmUpFrames;
    }
}
