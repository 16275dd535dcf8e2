using DanceLanes.Content.Art;
using DanceLanes.Content.Art.Dancers;
using DanceLanes.Content.Art.Sprites;
using DanceLanes.Content.Audio;
using DanceLanes.Engine.Audio;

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
        if (_sprites.TryGet(name, out var s)) return s;
        _log.Error($"The gameplay scene asks for a sprite '{name}' that the art does not have");
        return null;
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, string), Sprite> PaintedWords = new();

    /// <summary>
    /// A picture with a word painted on it ("count_go", "stage_1" .. "stage_3") in the language in force: the game's
    /// own picture in English, else painted once with the catalogue's word and kept.
    /// </summary>
    public Sprite? Worded(string name, Language.Catalogue texts)
    {
        var english = Sprite(name);
        if (english == null || texts.Language == 0) return english;
        if (name == "count_go")
            return PaintedWords.GetOrAdd((name, texts[Language.Texts.HudGo]), key => HudArt.Countdown(name, key.Item2, Palette.NeonCyan));
        if (name.StartsWith("stage_", StringComparison.Ordinal) && int.TryParse(name.AsSpan(6), out int stage) && stage is >= 1 and <= 3)
        {
            Rgba[] colours = { Palette.NeonCyan, Palette.NeonGold, Palette.NeonMagenta };
            return PaintedWords.GetOrAdd((name, texts[Language.Texts.HudStagePrefix]),
                key => HudArt.StageBadge(name, stage, colours[stage - 1], key.Item2));
        }
        return english;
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
