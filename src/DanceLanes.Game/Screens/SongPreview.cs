using DanceLanes.Content.Audio;
using DanceLanes.Engine.Audio;
using DanceLanes.Game.Play;

namespace DanceLanes.Game.Screens;

/// <summary>
/// On the song page, a preview of the selected song: a few bars of its chorus, fading in and out, again and again, at
/// the music's volume, once the song's audio is made (the menu's prefetch asks for it). Another song changes it; the
/// dancer page, the calibration's metronome, starting the song and leaving the menu stop it. Nothing without a song bank.
/// </summary>
public sealed class SongPreview : Component, IFrameHook
{
    public ger_loja? menu;
    public SongBank? bank;
    public SoundSource? source;

    private readonly Dictionary<int, AudioClip> _made = new();
    private BackgroundJob<AudioClip>? _job;
    private int _making;
    private SongClock? _song;

    /// <summary>The song whose preview plays (0: none).</summary>
    public int Playing { get; private set; }

    public void Update()
    {
        if (_job is { IsRunning: false } job)
        {
            if (job.State == JobState.Done && job.Result != null) _made[_making] = job.Result;
            _job = null;
        }
        int wanted = Wanted();
        if (wanted != Playing)
        {
            source?.Stop();
            Playing = 0;
        }
        if (wanted == 0 || Playing == wanted || source == null) return;
        if (_made.TryGetValue(wanted, out var preview))
        {
            source.Clip = preview;
            source.Loop = true;
            source.Play();
            Playing = wanted;
            return;
        }
        if (_job != null || bank == null || !bank.TryGet(wanted, out var audio)) return;
        Make(wanted, audio);
    }

    // apart from Update: the closure's captures would be allocated on every frame otherwise
    private void Make(int song, AudioClip audio)
    {
        _making = song;
        _job = Engine.Work.Start(this, (_, ct) => SongPreviews.Cut(audio, song, ct: ct));
    }

    private int Wanted()
    {
        _song ??= SongClock.Of(Engine);
        if (menu is not { modo: 2 } || _song.Playing) return 0; // another music (the metronome) plays
        int song = menu.musica;
        return song >= 1 && song <= SongLibrary.SongCount ? song : 0;
    }
}
