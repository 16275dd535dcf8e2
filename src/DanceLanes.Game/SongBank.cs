using DanceLanes.Engine.Audio;
using DanceLanes.Engine.Settings;
using DanceLanes.Game.State;

namespace DanceLanes.Game;

/// <summary>
/// The songs' audio, as background work of the engine (<see cref="BackgroundWork"/>). A song asked for
/// (<see cref="Request"/>) is read from the cache when it is there, made otherwise, and kept in memory for the next
/// plays (the last few: a song made here is some 20 MB of 16-bit samples; one read from the cache holds only a few
/// blocks of its file). With a cache, the other songs are made into it one
/// after another by a job of the game's own (<see cref="MakeInBackground"/>), so that they are ready when asked for;
/// a song asked for that must be made stops the background's song, which is made again later. One song is made at a
/// time (the synthesiser itself uses several cores). A cache that cannot be written is given up with one log line:
/// songs are then made as asked and kept in memory. Called on the frame thread; the work runs on the thread pool.
/// </summary>
public sealed class SongBank
{
    public delegate AudioClip Renderer(int song, Action<float>? progress, CancellationToken ct);

    private readonly Renderer _render;
    private readonly Renderer _renderAsked;
    private readonly Log? _log;
    private readonly int _keep;
    private readonly Dictionary<int, BackgroundJob<AudioClip>> _jobs = new();
    private readonly LinkedList<int> _recent = new();
    private readonly SemaphoreSlim _makeOne = new(1, 1);
    private readonly object _gate = new();
    private readonly List<int> _background = new();
    private SongCache? _cache;
    private BackgroundJob<int>? _backgroundJob;
    private CancellationTokenSource? _backgroundSong;
    private int _backgroundSongNumber;
    private int _renders, _reads;

    /// <param name="render">Makes a song for the background.</param>
    /// <param name="renderAsked">Makes a song asked for while none is ready, which a player waits for (by default <paramref name="render"/>).</param>
    public SongBank(Renderer render, SongCache? cache = null, Log? log = null, int keep = 3, Renderer? renderAsked = null)
    {
        _render = render;
        _renderAsked = renderAsked ?? render;
        _cache = cache;
        _log = log;
        _keep = Math.Max(1, keep);
    }

    /// <summary>Songs made so far, asked for or in the background (each is made once while it is kept or cached).</summary>
    public int Renders => Volatile.Read(ref _renders);

    /// <summary>Songs read from the cache so far.</summary>
    public int Reads => Volatile.Read(ref _reads);

    /// <summary>The cache in use; null without one or once it has failed.</summary>
    public SongCache? Cache
    {
        get { lock (_gate) return _cache; }
    }

    /// <summary>True while some song asked for is being read or made (the background's songs do not count).</summary>
    public bool IsBusy
    {
        get
        {
            foreach (var job in _jobs.Values)
                if (job.IsRunning) return true;
            return false;
        }
    }

    /// <summary>True while the background still has songs to make into the cache.</summary>
    public bool BackgroundPending => _backgroundJob is { IsRunning: true };

    public bool TryGet(int song, out AudioClip clip)
    {
        if (_jobs.TryGetValue(song, out var job) && job.State == JobState.Done && job.Result != null)
        {
            Touch(song);
            clip = job.Result;
            return true;
        }
        clip = null!;
        return false;
    }

    /// <summary>
    /// The job of a song for <paramref name="requester"/>: the one that made it or is making it, otherwise one
    /// started now on the requester's engine. The making is cancelled once no component waiting for it is left.
    /// </summary>
    public BackgroundJob<AudioClip> Request(int song, Component requester)
    {
        if (_jobs.TryGetValue(song, out var existing) && existing.State is JobState.Running or JobState.Done)
        {
            existing.AddWaiter(requester);
            Touch(song);
            return existing;
        }
        var job = requester.Engine.Work.Start(requester, (progress, ct) => Get(song, progress.Report, ct));
        _jobs[song] = job;
        Touch(song);
        Evict();
        return job;
    }

    /// <summary>
    /// Makes these songs into the cache one after another, in a job of the game's own on <paramref name="engine"/>,
    /// after whatever is asked for; nothing without a cache.
    /// </summary>
    public void MakeInBackground(GameEngine engine, IEnumerable<int> songs)
    {
        lock (_gate)
        {
            if (_cache == null) return;
            foreach (int song in songs)
                if (!_background.Contains(song)) _background.Add(song);
        }
        if (_backgroundJob is { IsRunning: true }) return;
        _backgroundJob = engine.Work.Start<int>(null, (_, ct) => Background(ct));
    }

    /// <summary>The order the background makes songs in: the selected song, the unlocked ones, then the rest (1..count).</summary>
    public static int[] BackgroundOrder(SavedSettings settings, int count)
    {
        var order = new List<int>(count);
        int selected = settings.readInt(Keys.Music);
        if (selected >= 1 && selected <= count) order.Add(selected);
        if (!order.Contains(1)) order.Add(1);
        for (int song = 2; song <= Math.Min(9, count); song++)
            if (settings.readInt(Keys.Block(song)) == 2 && !order.Contains(song)) order.Add(song);
        for (int song = 1; song <= count; song++)
            if (!order.Contains(song)) order.Add(song);
        return order.ToArray();
    }

    // ---- on the thread pool ----

    private AudioClip Get(int song, Action<float> progress, CancellationToken ct)
    {
        var clip = ReadCached(song);
        if (clip != null) return clip;
        lock (_gate)
        {
            // the asked song goes first; the background's goes back in line
            if (_backgroundSongNumber != song) _backgroundSong?.Cancel();
        }
        // a free synthesiser is taken at once; a busy one is waited for while the song is still wanted
        if (!_makeOne.Wait(0, CancellationToken.None)) _makeOne.Wait(ct);
        try
        {
            // the background may have made it meanwhile
            clip = ReadCached(song);
            if (clip != null) return clip;
            clip = Make(_renderAsked, song, progress, ct);
        }
        finally
        {
            _makeOne.Release();
        }
        Store(song, clip);
        return clip;
    }

    private int Background(CancellationToken ct)
    {
        int made = 0;
        while (!ct.IsCancellationRequested)
        {
            int song;
            CancellationTokenSource one;
            lock (_gate)
            {
                if (_background.Count == 0 || _cache == null) return made;
                song = _background[0];
                _backgroundSong = one = CancellationTokenSource.CreateLinkedTokenSource(ct);
                _backgroundSongNumber = song;
            }
            try
            {
                if (!Cached(song))
                {
                    _makeOne.Wait(one.Token);
                    try
                    {
                        Store(song, Make(_render, song, null, one.Token));
                        made++;
                    }
                    finally
                    {
                        _makeOne.Release();
                    }
                }
                lock (_gate) _background.Remove(song);
            }
            catch (OperationCanceledException) when (!ct.IsCancellationRequested)
            {
                // an asked song took the synthesiser: this one is made again after it
                _makeOne.Wait(ct);
                _makeOne.Release();
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                lock (_gate) _background.Remove(song);
                _log?.Error($"Music {song} could not be made in the background: {e.Message}");
            }
            finally
            {
                lock (_gate)
                {
                    _backgroundSong = null;
                    _backgroundSongNumber = 0;
                }
                one.Dispose();
            }
        }
        return made;
    }

    private AudioClip Make(Renderer render, int song, Action<float>? progress, CancellationToken ct)
    {
        var clip = render(song, progress, ct);
        Interlocked.Increment(ref _renders);
        return clip;
    }

    private bool Cached(int song) => Cache is { } cache && File.Exists(cache.PathOf(song));

    private AudioClip? ReadCached(int song)
    {
        if (Cache is not { } cache) return null;
        var clip = cache.TryRead(song, out string? problem);
        if (problem != null) _log?.Info($"Music {song} in the cache was refused ({problem}): it is made again");
        if (clip != null) Interlocked.Increment(ref _reads);
        return clip;
    }

    /// <summary>Writes a made song into the cache; a cache that cannot take it is given up with one line.</summary>
    private void Store(int song, AudioClip clip)
    {
        if (Cache is not { } cache || !clip.Is16Bit) return;
        try
        {
            cache.Write(song, clip);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            GiveUpCache(cache, e.Message);
        }
    }

    /// <summary>Stops using the cache (with one log line): songs are then made for this run and kept in memory.</summary>
    public void GiveUpCache(SongCache cache, string reason)
    {
        lock (_gate)
        {
            if (_cache != cache) return;
            _cache = null;
            _background.Clear();
        }
        _log?.Error($"Cannot use the song cache '{cache.Folder}' ({reason}): songs are made for this run and kept in memory");
    }

    // ---- on the frame thread ----

    private void Touch(int song)
    {
        _recent.Remove(song);
        _recent.AddFirst(song);
    }

    private void Evict()
    {
        while (_recent.Count > _keep)
        {
            int oldest = _recent.Last!.Value;
            _recent.RemoveLast();
            _jobs.Remove(oldest);
        }
    }
}
