using DanceLanes.Content.Audio;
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
/// a song asked for that must be made stops the background's song, which is made again later, and a song asked for
/// while the background makes it takes that making over on the cores of a song waited for. One song is made at a
/// time (the synthesiser itself uses several cores). A made song is handed over first and written to the cache
/// behind (<see cref="FinishWrites"/>). A cache that cannot be written is given up with one log line:
/// songs are then made as asked and kept in memory. Called on the frame thread; the work runs on the thread pool.
/// </summary>
public sealed class SongBank
{
    /// <summary>Makes a song on the cores <paramref name="workers"/> gives (more when it is raised meanwhile).</summary>
    public delegate AudioClip Renderer(int song, Action<float>? progress, MixWorkers workers, CancellationToken ct);

    private readonly Renderer _render;
    private readonly int _backgroundWorkers, _askedWorkers;
    private readonly Log? _log;
    private readonly int _keep;
    private readonly Dictionary<int, BackgroundJob<AudioClip>> _jobs = new();
    private readonly LinkedList<int> _recent = new();
    private readonly SemaphoreSlim _makeOne = new(1, 1);
    private readonly object _gate = new();
    private readonly List<int> _background = new();
    private readonly Dictionary<int, Task> _writing = new();
    private SongCache? _cache;
    private BackgroundJob<int>? _backgroundJob;
    private CancellationTokenSource? _backgroundSong;
    private int _backgroundSongNumber;
    private Making? _making;
    private int _renders, _reads;
    private int _askedWaiting;

    /// <param name="render">Makes a song.</param>
    /// <param name="backgroundWorkers">Cores for a song made in the background.</param>
    /// <param name="askedWorkers">Cores for a song asked for while it is not ready, which a player waits for.</param>
    public SongBank(Renderer render, SongCache? cache = null, Log? log = null, int keep = 3, int backgroundWorkers = 1, int askedWorkers = 1)
    {
        _render = render;
        _backgroundWorkers = Math.Max(1, backgroundWorkers);
        _askedWorkers = Math.Max(_backgroundWorkers, askedWorkers);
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

    /// <summary>
    /// Waits for the songs being written into the cache behind their hand-over (at exit, and for tests); false when
    /// some write is still going after <paramref name="timeout"/>.
    /// </summary>
    public bool FinishWrites(TimeSpan timeout)
    {
        Task[] writes;
        lock (_gate) writes = _writing.Values.ToArray();
        return Task.WaitAll(writes, timeout);
    }

    // ---- on the thread pool ----

    /// <summary>A song the background is making: who asks for it meanwhile takes it over.</summary>
    private sealed class Making(int song, int workers)
    {
        public readonly int Song = song;
        public readonly MixWorkers Workers = new(workers);
        public readonly TaskCompletionSource<AudioClip> Made = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public volatile float Progress;
    }

    private AudioClip Get(int song, Action<float> progress, CancellationToken ct)
    {
        var clip = ReadCached(song);
        if (clip != null) return clip;
        // the asked song goes first: the background takes no synthesiser from now on, and its song, unless it is this
        // one, goes back in line (counted before it is stopped, so that it cannot start again ahead of this one)
        Interlocked.Increment(ref _askedWaiting);
        try
        {
            lock (_gate)
            {
                if (_backgroundSongNumber != song) _backgroundSong?.Cancel();
            }
            // a free synthesiser is taken at once; a busy one is waited for while the song is still wanted, unless it
            // is the background making this very song: that making is taken over
            if (!_makeOne.Wait(0, CancellationToken.None))
                while (true)
                {
                    Making? underway;
                    lock (_gate) underway = _making?.Song == song ? _making : null;
                    if (underway != null && TakeOver(underway, progress, ct) is { } taken) return taken;
                    if (_makeOne.Wait(underway == null ? 20 : 1, ct)) break;
                }
        }
        finally
        {
            Interlocked.Decrement(ref _askedWaiting);
        }
        try
        {
            // the background may have made it meanwhile
            clip = ReadCached(song);
            if (clip != null) return clip;
            clip = Make(song, new MixWorkers(_askedWorkers), progress, ct);
        }
        finally
        {
            _makeOne.Release();
        }
        WriteBehind(song, clip);
        return clip;
    }

    /// <summary>Gives the background's making of the song the cores of a song waited for and waits for it; null when that making stops short.</summary>
    private AudioClip? TakeOver(Making making, Action<float> progress, CancellationToken ct)
    {
        making.Workers.RaiseTo(_askedWorkers);
        try
        {
            while (!making.Made.Task.Wait(15, ct)) progress(making.Progress);
        }
        catch (AggregateException)
        {
            return null; // cancelled for another song, or failed: made here instead
        }
        return making.Made.Task.Result;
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
                    TakeSynthesiser(one.Token);
                    AudioClip clip;
                    var making = new Making(song, _backgroundWorkers);
                    try
                    {
                        lock (_gate) _making = making;
                        clip = Make(song, making.Workers, p => making.Progress = p, one.Token);
                        making.Made.SetResult(clip);
                        made++;
                    }
                    catch (Exception e)
                    {
                        making.Made.SetException(e);
                        throw;
                    }
                    finally
                    {
                        lock (_gate) _making = null;
                        _makeOne.Release();
                    }
                    // handed over to whoever took it; the next song waits for the write
                    WriteBehind(song, clip).Wait(CancellationToken.None);
                }
                lock (_gate) _background.Remove(song);
            }
            catch (OperationCanceledException) when (!ct.IsCancellationRequested)
            {
                // an asked song took the synthesiser: this one is made again after it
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

    /// <summary>Takes the synthesiser for the background once no asked song waits for it.</summary>
    private void TakeSynthesiser(CancellationToken ct)
    {
        while (true)
        {
            while (Volatile.Read(ref _askedWaiting) > 0)
                if (ct.WaitHandle.WaitOne(10)) ct.ThrowIfCancellationRequested();
            _makeOne.Wait(ct);
            if (Volatile.Read(ref _askedWaiting) == 0) return;
            _makeOne.Release();
        }
    }

    private AudioClip Make(int song, MixWorkers workers, Action<float>? progress, CancellationToken ct)
    {
        var clip = _render(song, progress, workers, ct);
        Interlocked.Increment(ref _renders);
        return clip;
    }

    /// <summary>In the cache, or being written into it.</summary>
    private bool Cached(int song) => Cache is { } cache && (File.Exists(cache.PathOf(song)) || Writing(song) != null);

    private Task? Writing(int song)
    {
        lock (_gate) return _writing.TryGetValue(song, out var write) && !write.IsCompleted ? write : null;
    }

    private AudioClip? ReadCached(int song)
    {
        if (Cache is not { } cache) return null;
        // a song still being written is read once it is whole
        Writing(song)?.Wait(CancellationToken.None);
        var clip = cache.TryRead(song, out string? problem);
        if (problem != null) _log?.Info($"Music {song} in the cache was refused ({problem}): it is made again");
        if (clip != null) Interlocked.Increment(ref _reads);
        return clip;
    }

    /// <summary>Writes a made song into the cache on the thread pool; the song plays meanwhile from memory.</summary>
    private Task WriteBehind(int song, AudioClip clip)
    {
        if (Cache is not { } cache || !clip.Is16Bit) return Task.CompletedTask;
        lock (_gate)
        {
            var write = Task.Run(() => Store(cache, song, clip));
            _writing[song] = write;
            return write;
        }
    }

    /// <summary>Writes a made song into the cache; a cache that cannot take it is given up with one line.</summary>
    private void Store(SongCache cache, int song, AudioClip clip)
    {
        try
        {
            cache.Write(song, clip);
        }
        catch (Exception e)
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
