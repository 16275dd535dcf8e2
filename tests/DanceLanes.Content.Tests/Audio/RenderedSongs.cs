using DanceLanes.Content.Audio;

namespace DanceLanes.Content.Tests.Audio;

/// <summary>Figures of one rendered song.</summary>
public sealed record SongFigures(double Seconds, int SampleRate, int Channels, float Peak, float PeakDb, float RmsDb, ulong Hash, float[] Progress, int PeakVoices);

/// <summary>
/// Renders every song once, and song <see cref="Repeated"/> a second time, all in parallel for the song tests;
/// keeps only the figures.
/// </summary>
public sealed class RenderedSongs
{
    public const int Repeated = 7;

    public RenderedSongs()
    {
        var figures = new SongFigures[SongLibrary.SongCount + 1];
        Parallel.For(1, SongLibrary.SongCount + 2, job =>
        {
            if (job > SongLibrary.SongCount)
            {
                RepeatHash = Hashing.Of(SongLibrary.RenderFloat(Repeated, null, 1, CancellationToken.None, out _));
                return;
            }
            var song = job;
            var progress = new List<float>();
            // one core per song: the songs themselves are made side by side
            var samples = SongLibrary.RenderFloat(song, progress.Add, 1, CancellationToken.None, out var voices);
            progress.Add(1f);
            var peak = Loudness.Peak(samples);
            figures[song] = new SongFigures(samples.Length / 2.0 / SongLibrary.SampleRate, SongLibrary.SampleRate, 2, peak,
                Loudness.ToDb(peak), Loudness.ToDb(Loudness.Rms(samples)), Hashing.Of(samples), progress.ToArray(), voices);
        });
        Songs = figures;
    }

    /// <summary>Indexed by song number, 1..10.</summary>
    public SongFigures[] Songs { get; }

    /// <summary>Hash of the second, independent render of song <see cref="Repeated"/>.</summary>
    public ulong RepeatHash { get; private set; }
}

[CollectionDefinition("rendered songs")]
public sealed class RenderedSongsCollection : ICollectionFixture<RenderedSongs>;

internal static class Hashing
{
    /// <summary>FNV-1a over the bit patterns of the samples.</summary>
    public static ulong Of(float[] samples)
    {
        var h = 14695981039346656037UL;
        foreach (var s in samples)
        {
            h ^= (uint)BitConverter.SingleToInt32Bits(s);
            h *= 1099511628211UL;
        }
        return h;
    }
}
