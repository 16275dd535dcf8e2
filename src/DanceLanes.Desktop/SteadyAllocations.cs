namespace DanceLanes.Desktop;

/// <summary>
/// Counts the main thread's managed allocation in steady play: every frame except the first
/// <see cref="WarmUpFrames"/> after the start and after each scene load (building a scene, first uploads,
/// first text encodings). Steady play should allocate nothing.
/// </summary>
public sealed class SteadyAllocations
{
    public const int WarmUpFrames = 60;

    private long _warmUntil = WarmUpFrames;
    private long _segmentStart;
    private long _lastEnd;
    private bool _measuring;

    public long Bytes { get; private set; }
    public long Frames { get; private set; }

    /// <summary>Total so far, including the open stretch of frames.</summary>
    public long Total => Bytes + (_measuring ? _lastEnd - _segmentStart : 0);

    public void EndFrame(long frame)
    {
        _lastEnd = GC.GetAllocatedBytesForCurrentThread();
        if (_measuring) Frames++;
        else if (frame >= _warmUntil)
        {
            _measuring = true;
            _segmentStart = _lastEnd;
        }
    }

    /// <summary>A scene was loaded during the coming frame's work: close the stretch at the last frame's end.</summary>
    public void SceneLoaded(long frame)
    {
        if (_measuring) Bytes += _lastEnd - _segmentStart;
        _measuring = false;
        _warmUntil = frame + WarmUpFrames;
    }
}
