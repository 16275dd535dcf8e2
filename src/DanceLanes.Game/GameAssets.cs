using DanceLanes.Content.Art;
using DanceLanes.Content.Audio;
using DanceLanes.Game.HealthbarWidget.Themes;

namespace DanceLanes.Game;

/// <summary>
/// Everything the scenes draw and play: the sprites, the effects and, when the run has sound, the songs.
/// Made once per run: each picture and effect is painted or synthesised the first time a scene asks for it, and
/// ahead of that in the background (<see cref="PaintOrder"/>); the scenes find each part as a service.
/// </summary>
public sealed class GameAssets
{
    private static readonly Lazy<GameAssets> SharedAssets = new(() => Create(), isThreadSafe: true);
    private readonly Lazy<Task> _rest;

    public GameAssets(GameSprites sprites, SoundEffects sounds, SongBank? songs)
        : this(sprites, sounds, songs, new Lazy<Task>(Task.CompletedTask))
    {
    }

    private GameAssets(GameSprites sprites, SoundEffects sounds, SongBank? songs, Lazy<Task> rest)
    {
        Sprites = sprites;
        Sounds = sounds;
        Songs = songs;
        _rest = rest;
    }

    public GameSprites Sprites { get; }
    public SoundEffects Sounds { get; }

    /// <summary>Null in runs without sound: the loading scene then goes straight on.</summary>
    public SongBank? Songs { get; }

    /// <summary>Sprites and effects made once per process, without songs (tests).</summary>
    public static GameAssets Shared => SharedAssets.Value;

    /// <summary>Threads that paint the title's pictures while the window opens.</summary>
    public const int TitlePainters = 4;

    /// <summary>
    /// The run's pictures and effects, returned at once: the title's pictures are painted on a few cores while the
    /// window opens, then the effects, the health bars and the rest of a run's pictures on two quiet threads, so that
    /// little is painted at the same time: after the title's, or, with <paramref name="restWhenAsked"/>, once
    /// <see cref="PaintTheRest"/> is called (a window calls it after its first frame, which then shares the cores
    /// with nothing it does not show). <paramref name="songs"/> is the run's song bank, if it has sound. With
    /// <paramref name="keepHalfSize"/> (a window known to show them at half size) the pictures keep only their half.
    /// <paramref name="afterEach"/>, if given, runs on the painting thread after each picture and effect made ahead
    /// (a window gives the painting's garbage back there, so that it never piles up).
    /// </summary>
    public static GameAssets Create(SongBank? songs = null, bool restWhenAsked = false, bool keepHalfSize = false,
        Action? afterEach = null)
    {
        var sprites = new GameSprites { KeepHalfSize = keepHalfSize };
        var sounds = SoundEffects.Deferred();
        var title = sprites.PaintAhead(PaintOrder.Title, TitlePainters, afterEach: afterEach);
        var rest = new Lazy<Task>(() => title.ContinueWith(_ =>
        {
            HealthbarThemes.PaintSharedInBackground();
            return Task.WhenAll(sounds.MakeAhead(afterEach: afterEach), sprites.PaintAhead(PaintOrder.Run, 2, quiet: true, afterEach: afterEach));
        }, TaskScheduler.Default).Unwrap(), isThreadSafe: true);
        var assets = new GameAssets(sprites, sounds, songs, rest);
        if (!restWhenAsked) assets.PaintTheRest();
        return assets;
    }

    /// <summary>
    /// Starts the effects, the health bars and the rest of a run's pictures in the background, once the title's are
    /// painted (only the first call starts them); the task ends when the pictures and effects are made.
    /// </summary>
    public Task PaintTheRest() => _rest.Value;

    /// <summary>Whether the rest of the pictures and effects has been started.</summary>
    public bool RestStarted => _rest.IsValueCreated;

    /// <summary>The same pictures and effects with the run's song bank (none in runs without sound).</summary>
    public GameAssets WithSongs(SongBank? songs) => new(Sprites, Sounds, songs, _rest);

    /// <summary>
    /// The song bank of a run with sound: songs read from and made into the cache folder (none when null), on
    /// several cores (all but one for a song asked for while it is not ready). A folder that cannot be made is given
    /// up with one log line; songs are then kept in memory.
    /// </summary>
    public static SongBank SongsFor(string? cacheFolder, Engine.Core.Log log)
    {
        var cache = cacheFolder == null ? null : new SongCache(cacheFolder, () => SongLibrary.SynthesiserHash);
        // the synthesiser's digest is worked out ahead, off this thread, for the first song read or made
        if (cache != null) _ = Task.Run(() => SongLibrary.SynthesiserHash);
        // the background makes songs on a few cores; a song the player waits for takes all but one
        var bank = new SongBank(SongLibrary.Render, cache, log,
            backgroundWorkers: SongLibrary.BackgroundWorkers, askedWorkers: SongLibrary.WaitedForWorkers);
        try
        {
            cache?.Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            bank.GiveUpCache(cache!, e.Message);
        }
        return bank;
    }

    public void Register(GameEngine engine)
    {
        engine.Services.Register(this);
        engine.Services.Register(Sprites);
        engine.Services.Register(Sounds);
        if (Songs != null) engine.Services.Register(Songs);
    }
}
