namespace DanceLanes.Content.Audio;

/// <summary>
/// How many cores a song's mix renders its segments on; a making under way can be given more (a song the player
/// now waits for), never fewer. The samples do not depend on the number.
/// </summary>
public sealed class MixWorkers
{
    private readonly object _gate = new();
    private Action<int>? _raised;

    public MixWorkers(int count) => Count = Math.Max(1, count);

    public int Count { get; private set; }

    /// <summary>Gives the making at least <paramref name="count"/> cores from now on; false when it already had them.</summary>
    public bool RaiseTo(int count)
    {
        Action<int>? raised;
        lock (_gate)
        {
            if (count <= Count) return false;
            Count = count;
            raised = _raised;
        }
        raised?.Invoke(count);
        return true;
    }

    /// <summary>Calls <paramref name="raised"/> with each new count, from the thread that raises it, until the returned registration is disposed.</summary>
    internal IDisposable Follow(Action<int> raised)
    {
        lock (_gate) _raised += raised;
        return new Unfollow(this, raised);
    }

    private sealed class Unfollow(MixWorkers workers, Action<int> raised) : IDisposable
    {
        public void Dispose()
        {
            lock (workers._gate) workers._raised -= raised;
        }
    }
}
