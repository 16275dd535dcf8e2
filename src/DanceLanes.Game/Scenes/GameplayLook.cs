using DanceLanes.Content.Art;
using DanceLanes.Content.Art.Dancers;
using DanceLanes.Content.Audio;
using DanceLanes.Engine.Audio;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Game.Scenes;

/// <summary>
/// The sprites, sounds, songs and dancer rigs of the gameplay scene, from the game's assets when the engine has
/// them; without them (headless tests) every picture and sound is absent and there are no rigs. With the art loaded,
/// a sprite name the art does not have is logged as an error: the scene asked for a picture that is not there.
/// </summary>
public sealed class GameplayLook
{
    private readonly GameSprites? _sprites;
    private readonly SoundEffects? _sounds;
    private readonly Log _log;

    public GameplayLook(GameEngine engine)
    {
        _sprites = engine.Services.TryGet<GameSprites>();
        _sounds = engine.Services.TryGet<SoundEffects>();
        _log = engine.Log;
    }

    public bool HasArt => _sprites != null;

    public Sprite? Sprite(string name)
    {
        if (_sprites == null) return null;
        if (_sprites.All.TryGetValue(name, out var s)) return s;
        _log.Error($"The gameplay scene asks for a sprite '{name}' that the art does not have");
        return null;
    }

    public AudioClip? Sound(string name) => _sounds == null ? null : name switch
    {
        "Hit" => _sounds.Hit,
        "Contact" => _sounds.Contact,
        "Applause" => _sounds.Applause,
        "Stage1" => _sounds.Stage1,
        "Stage2" => _sounds.Stage2,
        "Stage3" => _sounds.Stage3,
        "Stage4" => _sounds.Stage4,
        "Stage5" => _sounds.Stage5,
        "Stage6" => _sounds.Stage6,
        "Stage7" => _sounds.Stage7,
        "Stage8" => _sounds.Stage8,
        _ => null,
    };

    /// <summary>The song's clip when it has been made (the loading scene asks for it); none otherwise.</summary>
    public static AudioClip? Song(GameEngine engine, int song) =>
        engine.Services.TryGet<SongBank>() is { } bank && bank.TryGet(song, out var clip)
            ? clip : null;

    /// <summary>The rig of dancer 1 (Qor) or 2 (Vallox), when the art is loaded.</summary>
    public DancerRig? Rig(int dancer) => _sprites?.Dancer(dancer);
}
