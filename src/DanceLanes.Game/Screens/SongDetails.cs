using System.Globalization;
using DanceLanes.Content.Audio;
using DanceLanes.Game.Language;

namespace DanceLanes.Game.Screens;

/// <summary>
/// Under the song's name on the song page: its title, genre, tempo and length, from the synthesiser's table. Hidden
/// with the name while an unlock hint takes its place; written again only when the song or the language changes.
/// </summary>
public sealed class SongDetails : Component, IFrameHook
{
    public ger_loja? menu;
    public TextLabel? details;

    private int _song = -1, _language = -1;
    private Catalogue? _texts;

    public void Update()
    {
        if (menu == null || details == null) return;
        details.Visible = menu.music_name is not { Visible: false };
        var texts = _texts ??= Catalogue.For(Engine);
        int song = menu.musica;
        if (song == _song && texts.Version == _language) return;
        _song = song;
        _language = texts.Version;
        details.Text.Set(Line(texts, song));
    }

    /// <summary>"Midnight Lanterns · house · 124 BPM · 2:38"; empty for a number with no song.</summary>
    public static string Line(Catalogue texts, int song)
    {
        if (song < 1 || song > SongLibrary.SongCount) return "";
        var info = SongLibrary.Info(song);
        int seconds = (int)Math.Round(info.Seconds);
        string length = string.Create(CultureInfo.InvariantCulture, $"{seconds / 60}:{seconds % 60:00}");
        string facts = string.Format(CultureInfo.InvariantCulture, texts[Texts.SongFacts], texts[Genre(song)], info.Bpm, length);
        return info.Title + " · " + facts;
    }

    /// <summary>The catalogue's name of a song's genre.</summary>
    public static TextId Genre(int song) => song switch
    {
        1 => Texts.Genre1, 2 => Texts.Genre2, 3 => Texts.Genre3, 4 => Texts.Genre4, 5 => Texts.Genre5,
        6 => Texts.Genre6, 7 => Texts.Genre7, 8 => Texts.Genre8, 9 => Texts.Genre9, _ => Texts.Genre10,
    };
}
