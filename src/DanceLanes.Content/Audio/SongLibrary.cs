using DanceLanes.Engine.Audio;

namespace DanceLanes.Content.Audio;

/// <summary>Title, tempo and key of a song.</summary>
public readonly record struct SongInfo(string Title, int Bpm, string Key, string Genre);

/// <summary>The ten songs of the game, synthesised on demand.</summary>
public static class SongLibrary
{
    public const int SongCount = 10;

    /// <summary>Songs are rendered at this rate (stereo): it halves memory against 44.1 kHz and keeps the highs we use.</summary>
    public const int SampleRate = 32000;

    public const float TargetRmsDb = -14f;
    public const float CeilingDb = -1.2f;

    public static SongInfo Info(int song)
    {
        var s = Songs.Get(song);
        return new SongInfo(s.Title, s.Bpm, s.Key, s.Genre);
    }

    /// <summary>Resource path of the song's template.</summary>
    public static string TemplatePath(int song)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(song, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(song, SongCount);
        return "music/musica" + song;
    }

    /// <summary>
    /// Renders song 1..10 as stereo PCM at least 155 s long. Safe to call on a background thread;
    /// progress goes from 0 to 1 in small steps; cancelling throws OperationCanceledException.
    /// </summary>
    public static AudioClip Render(int song, Action<float>? progress = null, CancellationToken ct = default) =>
        Render(song, progress, ct, out _);

    /// <summary>Render that also tells the most voices that sounded at once.</summary>
    internal static AudioClip Render(int song, Action<float>? progress, CancellationToken ct, out int peakVoices)
    {
        var style = Songs.Get(song);
        var writer = new SongWriter(style, SampleRate);
        var events = writer.Write();
        var patches = writer.Patches;
        var frames = writer.TotalFrames;
        var output = new float[frames * 2];
        var mixer = new Mixer(SampleRate, style.Mix);
        Action<float>? scaled = progress == null ? null : p => progress(p * 0.95f);
        mixer.Render(patches, events, events.Length, output, frames, scaled, ct);
        peakVoices = mixer.PeakVoices;
        ct.ThrowIfCancellationRequested();
        Mastering.Process(output, SampleRate, TargetRmsDb, CeilingDb);
        progress?.Invoke(1f);
        return new AudioClip(TemplatePath(song), output, SampleRate, 2);
    }
}
