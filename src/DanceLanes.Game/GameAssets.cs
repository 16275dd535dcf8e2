using DanceLanes.Content.Art;
using DanceLanes.Content.Audio;
using DanceLanes.Engine.Core;
using DanceLanes.Game.HealthbarWidget.Themes;

namespace DanceLanes.Game;

/// <summary>
/// Everything the scenes draw and play: the sprites, the effects and, when the run has sound, the songs.
/// Made once per run (sprites and effects take a fraction of a second); the scenes find each part as a service.
/// </summary>
public sealed class GameAssets
{
    private static readonly Lazy<GameAssets> SharedAssets = new(() => Create(), isThreadSafe: true);

    public GameAssets(GameSprites sprites, SoundEffects sounds, SongBank? songs)
    {
        Sprites = sprites;
        Sounds = sounds;
        Songs = songs;
    }

    public GameSprites Sprites { get; }
    public SoundEffects Sounds { get; }

    /// <summary>Null in runs without sound: the loading scene then goes straight on.</summary>
    public SongBank? Songs { get; }

    /// <summary>Sprites and effects made once per process, without songs (tests).</summary>
    public static GameAssets Shared => SharedAssets.Value;

    /// <summary>Paints the sprites and makes the effects; <paramref name="songs"/> is the run's song bank, if it has sound.</summary>
    public static GameAssets Create(SongBank? songs = null)
    {
        var sprites = Task.Run(() => new GameSprites());
        HealthbarThemes.PaintSharedInBackground();
        var sounds = SoundEffects.Create();
        return new GameAssets(sprites.Result, sounds, songs);
    }

    /// <summary>
    /// The song bank of a run with sound: songs read from and made into the cache folder (none when null), on
    /// several cores. A folder that cannot be made is given up with one log line; songs are then kept in memory.
    /// </summary>
    public static SongBank SongsFor(string? cacheFolder, Engine.Core.Log log)
    {
        var cache = cacheFolder == null ? null : new SongCache(cacheFolder, SongLibrary.SynthesiserHash);
        var bank = new SongBank((song, progress, ct) => SongLibrary.Render(song, progress, ct: ct), cache, log);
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
