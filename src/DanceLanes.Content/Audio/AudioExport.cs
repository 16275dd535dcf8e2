/*
 * Renders the game's audio to WAV files in one folder. The public WriteAll lists the song numbers
 * and passes them with the real renderer to the internal overload, which takes both as arguments
 * so that a caller can choose other songs or another renderer. Sounds are rendered and saved one
 * after another through Save.
 */
using System.Diagnostics;
using System.Globalization;
using DanceLanes.Engine.Audio;

namespace DanceLanes.Content.Audio;

/// <summary>Writes every song and sound effect of the game as WAV files.</summary>
public static class AudioExport
{
    /// <summary>
    /// Song numbers start at 1, so index i holds song i + 1.
    /// </summary>
    public static void WriteAll(string dir, Action<string>? log)
    {
        var songs = new int[SongLibrary.SongCount];
        for (var i = 0; i < songs.Length; i++) songs[i] = i + 1;
        WriteAll(dir, log, songs, static song => SongLibrary.Render(song));
    }

    /// <summary>Writes the effects, the metronome and the given songs ("hit.wav", "audio1.wav" ..., "metronome.wav", "musica1.wav" ...).</summary>
    internal static void WriteAll(string dir, Action<string>? log, IReadOnlyList<int> songs, Func<int, AudioClip> render)
    {
        Directory.CreateDirectory(dir);
        var fx = SoundEffects.Create();
        foreach (var (name, clip) in fx.All()) Save(dir, name, clip, log, 0);
        Save(dir, Metronome.ClipName, Metronome.Render(), log, 0);
        foreach (var song in songs)
        {
            var watch = Stopwatch.StartNew();
            var clip = render(song);
            var seconds = watch.Elapsed.TotalSeconds;
            // Audio length over rendering time: 180 s rendered in 2 s gives 90x. The floor of 1e-6
            // prevents division by zero.
            Save(dir, "musica" + song, clip, log, clip.DurationSeconds / Math.Max(seconds, 1e-6));
        }
    }

    private static void Save(string dir, string name, AudioClip clip, Action<string>? log, double speed)
    {
        var path = Path.Combine(dir, name + ".wav");
        WavWriter.Write(path, clip);
        // Without a log the loudness measurements are skipped; the file is already written.
        if (log == null) return;
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{name}.wav  {clip.DurationSeconds:0.00} s  peak {Loudness.PeakDb(clip):0.0} dBFS  RMS {Loudness.RmsDb(clip):0.0} dBFS");
        // A speed of 0 marks a clip that was not timed.
        if (speed > 0) line += string.Create(CultureInfo.InvariantCulture, $"  rendered at {speed:0}x real time");
        log(line);
    }
}
