using DanceLanes.Content.Audio;
using DanceLanes.Game.State;

namespace DanceLanes.Game.Screens;

/// <summary>
/// Starts making the selected song's audio once the choice has stayed put for a moment, so that the loading
/// screen usually finds it made. One song at a time; nothing without a song bank (headless runs).
/// </summary>
public sealed class SongPrefetch : Component, IFrameHook
{
    public SongBank? bank;

    /// <summary>Seconds a song must stay selected before it is made.</summary>
    public float settle = 0.75f;

    private int _song = -1;
    private int _requested;
    private double _since;

    public void Update()
    {
        if (bank == null) return;
        int song = Settings.readInt(Keys.Music);
        if (song != _song)
        {
            _song = song;
            _since = Time.Time;
            return;
        }
        if (song == _requested || song < 1 || song > SongLibrary.SongCount) return;
        if (Time.Time - _since < settle || bank.IsBusy) return;
        _requested = song;
        bank.Request(song, this);
    }
}
