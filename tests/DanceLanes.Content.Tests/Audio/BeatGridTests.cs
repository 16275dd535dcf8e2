using DanceLanes.Content.Audio;
namespace DanceLanes.Content.Tests.Audio;

public sealed class BeatGridTests
{
    public static TheoryData<int> AllSongs() => SongLibraryTests.AllSongs();

    /// <summary>
    /// The song's kick and its hi-hats rendered alone by the song's own mixer: every onset found in that audio near
    /// an eighth of the published grid lies within 2 ms of it, and there are plenty of them (a wrong tempo would
    /// scatter them away from the grid).
    /// </summary>
    [Theory]
    [MemberData(nameof(AllSongs))]
    public void Kick_and_hat_onsets_fall_on_the_published_grid_within_2_ms(int song)
    {
        var grid = SongLibrary.Grid(song);
        int onGrid = 0;
        foreach (var kinds in new[] { new[] { DrumKind.Kick }, new[] { DrumKind.ClosedHat, DrumKind.OpenHat } })
        {
            var audio = Stem(song, kinds);
            foreach (double t in Onsets.Find(audio, SongLibrary.SampleRate))
            {
                double point = Nearest(grid, t, 2);
                if (Math.Abs(t - point) >= grid.BeatSeconds / 16) continue; // a swung or a triplet step
                Assert.True(Math.Abs(t - point) <= 0.002, $"song {song}: {string.Join("+", kinds)} at {t:0.0000} s, {(t - point) * 1000:0.00} ms from the grid");
                onGrid++;
            }
        }
        Assert.True(onGrid >= 100, $"song {song}: only {onGrid} onsets on the grid");
    }

    [Theory]
    [InlineData(120, 0.0, 0.0, 2, 0.0)]
    [InlineData(120, 0.0, 0.01, 2, 0.25)]
    [InlineData(120, 0.0, 0.25, 2, 0.25)]
    [InlineData(120, 0.0, 0.2500000001, 2, 0.25)]
    [InlineData(120, 0.0, 0.2501, 2, 0.5)]
    [InlineData(100, 0.1, 0.0, 1, 0.1)]
    [InlineData(100, 0.1, 0.11, 8, 0.175)]
    [InlineData(100, 0.1, -1.0, 1, -0.5)]
    public void The_next_point_of_a_divided_grid_is_the_first_at_or_after_a_time(double bpm, double first, double time, int division, double expected)
    {
        Assert.Equal(expected, new BeatGrid(bpm, first, 4).NextPoint(time, division), 9);
    }

    [Theory]
    [MemberData(nameof(AllSongs))]
    public void The_grid_and_the_first_chorus_come_from_the_song_s_own_tempo_and_bars(int song)
    {
        var info = SongLibrary.Info(song);
        var grid = SongLibrary.Grid(song);
        Assert.Equal(info.Bpm, grid.BeatsPerMinute);
        Assert.Equal(4, grid.BeatsPerBar);
        double chorus = SongLibrary.ChorusSeconds(song);
        double bars = (chorus - grid.FirstBeatSeconds) / grid.BarSeconds;
        Assert.Equal(Math.Round(bars), bars, 6);
        Assert.InRange(bars, 16, info.Seconds / grid.BarSeconds - 16);
    }

    private static double Nearest(BeatGrid grid, double t, int division)
    {
        double step = grid.BeatSeconds / division;
        return grid.FirstBeatSeconds + Math.Round((t - grid.FirstBeatSeconds) / step) * step;
    }

    /// <summary>The song's events of these drums only, mixed as the song is (mono sum).</summary>
    private static float[] Stem(int song, DrumKind[] kinds)
    {
        var (style, writer, events, patches) = WrittenSong.Of(song);
        var kept = events.Where(e => kinds.Contains(patches[e.Patch].Drum)).ToArray();
        var stereo = new float[writer.TotalFrames * 2];
        if (kept.Length > 0)
            new Mixer(SongLibrary.SampleRate, style.Mix) { Cores = new MixWorkers(4) }.Render(patches, kept, kept.Length, stereo, writer.TotalFrames, null, CancellationToken.None);
        var mono = new float[writer.TotalFrames];
        for (int i = 0; i < mono.Length; i++) mono[i] = stereo[2 * i] + stereo[2 * i + 1];
        return mono;
    }
}

/// <summary>
/// Onsets in audio: the moments where the energy of the next millisecond of the signal's second difference (its
/// highs) jumps far above that of the 20 ms before, the strongest jump of its neighbourhood.
/// </summary>
internal static class Onsets
{
    public static List<double> Find(float[] mono, int rate, double ratio = 20, double floor = 1e-6)
    {
        int n = mono.Length;
        var sums = new double[n + 1];
        float p1 = 0, p2 = 0;
        for (int i = 0; i < n; i++)
        {
            float x = mono[i], d = x - 2 * p1 + p2;
            p2 = p1;
            p1 = x;
            sums[i + 1] = sums[i] + (double)d * d;
        }
        int ahead = rate / 1000, behind = rate / 50, around = rate / 500, apart = rate / 40;
        double Jump(int i) => (sums[i + ahead] - sums[i]) / ahead / ((sums[i] - sums[i - behind]) / behind + 1e-12);
        var found = new List<double>();
        int last = -apart;
        for (int i = behind + around; i + ahead + around < n; i++)
        {
            double energy = (sums[i + ahead] - sums[i]) / ahead;
            if (energy < floor) continue;
            double r = Jump(i);
            if (r < ratio) continue;
            bool strongest = true;
            for (int j = i - around; j <= i + around && strongest; j++)
                if (j != i && Jump(j) > r) strongest = false;
            if (!strongest || i - last < apart) continue;
            last = i;
            found.Add((double)i / rate);
        }
        return found;
    }
}

public sealed class MetronomeTests
{
    [Fact]
    public void The_metronome_clicks_once_on_every_beat_of_its_grid_and_is_long_enough_to_stream()
    {
        var clip = Metronome.Render();
        Assert.True(clip.IsLong);
        Assert.Equal(Metronome.ClipName, clip.Name);
        var mono = new float[clip.FrameCount];
        for (int i = 0; i < mono.Length; i++) mono[i] = clip.SampleAt(2 * i) + clip.SampleAt(2 * i + 1);
        var onsets = Onsets.Find(mono, clip.SampleRate);
        Assert.Equal(Metronome.Beats, onsets.Count);
        for (int beat = 0; beat < onsets.Count; beat++)
            Assert.True(Math.Abs(onsets[beat] - Metronome.Grid.TimeOf(beat)) <= 0.001, $"click {beat} at {onsets[beat]:0.0000} s");
    }
}

public sealed class SongPreviewTests
{
    [Fact]
    public void A_preview_is_bars_of_the_first_chorus_fading_in_and_out_then_a_breath_of_silence()
    {
        // a stand-in song: each frame holds its own number, so where the cut comes from shows
        const int rate = 8000, song = 3;
        var samples = new short[rate * 120 * 2];
        for (int f = 0; f < samples.Length / 2; f++) samples[2 * f] = samples[2 * f + 1] = (short)(f % 30000);
        var audio = new DanceLanes.Engine.Audio.AudioClip("musica3", samples, rate, 2);

        var preview = SongPreviews.Cut(audio, song);
        var grid = SongLibrary.Grid(song);
        Assert.True(preview.IsMusic);
        Assert.Equal("preview3", preview.Name);
        int frames = (int)Math.Round(SongPreviews.Bars * grid.BarSeconds * rate), gap = (int)(SongPreviews.GapSeconds * rate);
        Assert.Equal(frames + gap, preview.FrameCount);
        int first = (int)Math.Round(SongLibrary.ChorusSeconds(song) * rate);
        // full level between the fades: the song's own frames from the chorus on
        int middle = frames / 2;
        Assert.InRange(preview.Pcm16[2 * middle], (first + middle) % 30000 - 1, (first + middle) % 30000 + 1);
        Assert.Equal(0, preview.Pcm16[0]);
        Assert.True(Math.Abs(preview.Pcm16[2 * (frames - 2)]) < 20);
        for (int f = frames; f < frames + gap; f++) Assert.Equal(0, preview.Pcm16[2 * f]);
    }
}
