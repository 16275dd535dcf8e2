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
    private static readonly Lazy<GameAssets> SharedAssets = new(() => Create(withSongs: false), isThreadSafe: true);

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

    public static GameAssets Create(bool withSongs)
    {
        var sprites = Task.Run(() => new GameSprites());
        HealthbarThemes.PaintSharedInBackground();
        var sounds = SoundEffects.Create();
        return new GameAssets(sprites.Result, sounds, withSongs ? new SongBank(SongLibrary.Render) : null);
    }

    public void Register(GameEngine engine)
    {
        engine.Services.Register(Sprites);
        engine.Services.Register(Sounds);
        if (Songs != null) engine.Services.Register(Songs);
    }
}
