using DanceLanes.Game.Language;
using DanceLanes.Game.Options;

namespace DanceLanes.Game.Screens;

/// <summary>On the song page: whether notes on the beat is on, and what it does; follows the option and the language.</summary>
public sealed class OnBeatNotice : Component, IFrameHook
{
    public TextLabel? label;

    private int _options = -1, _language = -1;
    private PlayerOptions? _player;
    private Catalogue? _texts;

    public void Update()
    {
        if (label == null) return;
        var player = _player ??= PlayerOptions.For(Engine);
        var texts = _texts ??= Catalogue.For(Engine);
        if (player.Version == _options && texts.Version == _language) return;
        _options = player.Version;
        _language = texts.Version;
        label.Text.Set(texts[player.IsOn(PlayerOptions.OnBeat) ? Texts.MenuOnBeatOn : Texts.MenuOnBeatOff] + "\n" + texts[Texts.MenuOnBeatAbout]);
    }
}
