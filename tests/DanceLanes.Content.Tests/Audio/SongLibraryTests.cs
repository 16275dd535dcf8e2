/*
 * Checks the finished songs and the rules of rendering them. The collection fixture renders the
 * songs once and hands its figures to the constructor, so the tests of length, level, voices,
 * progress and hashes only read numbers from it, indexed by song number from 1. The tests of core
 * counts and cancelling call the render themselves, because they need the samples, the callback or
 * the token. The last ones look at metadata, argument checks and paths.
 */
using DanceLanes.Content.Audio;

namespace DanceLanes.Content.Tests.Audio;

[Collection("rendered songs")]
public sealed class SongLibraryTests(RenderedSongs rendered)
{
    /// <summary>
    /// Song numbers run from 1 to SongCount inclusive; other test classes take their theory data
    /// from here, so a change reaches them too.
    /// </summary>
    public static TheoryData<int> AllSongs()
    {
        var data = new TheoryData<int>();
        for (var s = 1; s <= SongLibrary.SongCount; s++) data.Add(s);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllSongs))]
    public void Song_is_long_enough_stereo_and_never_clips(int song)
    {
        var f = rendered.Songs[song];
        Assert.True(f.Seconds >= 155.0, $"song {song} lasts {f.Seconds:0.0} s");
        Assert.Equal(f.Seconds, SongLibrary.Info(song).Seconds, 6);
        Assert.Equal(SongLibrary.SampleRate, f.SampleRate);
        Assert.Equal(2, f.Channels);
        Assert.True(f.Peak < 1f, $"song {song} peak {f.Peak}");
        Assert.True(f.PeakDb <= -1f, $"song {song} peak {f.PeakDb:0.00} dBFS");
    }

    [Theory]
    [MemberData(nameof(AllSongs))]
    public void Voice_pool_is_never_exhausted_so_no_note_is_cut(int song)
    {
        // The ceiling is half the mixer's voices, so a song fails well before the pool itself runs
        // out; the floor of 8 catches a count that was not really kept.
        Assert.InRange(rendered.Songs[song].PeakVoices, 8, Mixer.Voices / 2);
    }

    [Theory]
    [MemberData(nameof(AllSongs))]
    public void Song_is_loud(int song)
    {
        var rms = rendered.Songs[song].RmsDb;
        Assert.InRange(rms, -16f, -12f);
    }

    [Fact]
    public void Songs_are_matched_in_loudness()
    {
        var levels = new float[SongLibrary.SongCount];
        for (var s = 1; s <= SongLibrary.SongCount; s++) levels[s - 1] = rendered.Songs[s].RmsDb;
        var sorted = (float[])levels.Clone();
        Array.Sort(sorted);
        // Indexes 4 and 5 are the middle pair of ten sorted levels, so this median holds for ten
        // songs; another SongCount needs other indexes.
        var median = (sorted[4] + sorted[5]) / 2f;
        foreach (var level in levels) Assert.InRange(level, median - 3f, median + 3f);
    }

    [Theory]
    [MemberData(nameof(AllSongs))]
    public void Progress_climbs_in_small_steps_to_one(int song)
    {
        var p = rendered.Songs[song].Progress;
        Assert.True(p.Length >= 20, $"only {p.Length} reports");
        Assert.Equal(1f, p[^1]);
        var last = 0f;
        foreach (var v in p)
        {
            Assert.InRange(v, last, 1f);
            // The fixture appends the closing 1 itself, so at the end this asks the render for a
            // last report of about 0.94 or more.
            Assert.True(v - last <= 0.06f, $"jump from {last} to {v}");
            last = v;
        }
    }

    [Fact]
    public void Songs_are_different_from_each_other()
    {
        var hashes = new HashSet<ulong>();
        for (var s = 1; s <= SongLibrary.SongCount; s++) Assert.True(hashes.Add(rendered.Songs[s].Hash), $"song {s} repeats another");
    }

    [Fact]
    public void Rendering_again_gives_the_same_samples()
    {
        Assert.Equal(rendered.Songs[RenderedSongs.Repeated].Hash, rendered.RepeatHash);
    }

    [Fact]
    public void A_song_is_16_bit_the_rounded_mastered_mix_and_the_same_on_any_number_of_cores()
    {
        var one = SongLibrary.RenderFloat(3, null, 1, CancellationToken.None, out var voicesOne);
        var four = SongLibrary.RenderFloat(3, null, 4, CancellationToken.None, out var voicesFour);
        Assert.Equal(Hashing.Of(one), Hashing.Of(four));
        Assert.Equal(voicesOne, voicesFour);
        // a making given more cores part-way (a song the player now waits for)
        var cores = new MixWorkers(2);
        // The callback is called during the render and raises the workers from 2 to 5 at the first
        // report of 0.3 or more; later reports ask for the same 5.
        var clip = SongLibrary.Render(3, p => { if (p >= 0.3f) cores.RaiseTo(5); }, cores, CancellationToken.None);
        Assert.Equal(5, cores.Count);
        Assert.True(clip.Is16Bit);
        Assert.Equal((SongLibrary.SampleRate, 2, one.Length), (clip.SampleRate, clip.Channels, clip.SampleCount));
        for (var i = 0; i < one.Length; i++)
            if (clip.Pcm16[i] != WavWriter.ToPcm16(one[i])) Assert.Fail($"sample {i}: {clip.Pcm16[i]} for {one[i]}");
    }

    [Fact]
    public void Render_stops_when_cancelled_midway()
    {
        using var cts = new CancellationTokenSource();
        var reports = 0;
        Assert.ThrowsAny<OperationCanceledException>(() => SongLibrary.Render(2, _ =>
        {
            if (++reports == 2) cts.Cancel();
        }, ct: cts.Token));
        // The token is cancelled from inside the second report; one more may get out before the
        // render notices, hence 2 to 3.
        Assert.InRange(reports, 2, 3);
    }

    [Fact]
    public void Render_with_a_cancelled_token_does_not_start()
    {
        using var cts = new CancellationTokenSource();
        cts.Cancel();
        var reports = 0;
        Assert.ThrowsAny<OperationCanceledException>(() => SongLibrary.Render(9, _ => reports++, ct: cts.Token));
        Assert.Equal(0, reports);
    }

    [Fact]
    public void Every_song_has_its_own_title_tempo_and_genre()
    {
        var titles = new HashSet<string>();
        var tempos = new HashSet<int>();
        var genres = new HashSet<string>();
        for (var s = 1; s <= SongLibrary.SongCount; s++)
        {
            var info = SongLibrary.Info(s);
            Assert.True(titles.Add(info.Title), info.Title);
            Assert.True(tempos.Add(info.Bpm), $"tempo {info.Bpm}");
            Assert.True(genres.Add(info.Genre), info.Genre);
            Assert.InRange(info.Bpm, 96, 140);
            Assert.False(string.IsNullOrWhiteSpace(info.Key));
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(-1)]
    public void Unknown_song_numbers_are_refused(int song)
    {
        // 0 and 11 lie just outside the ten songs, so a bound that is off by one in these calls
        // shows here.
        Assert.Throws<ArgumentOutOfRangeException>(() => SongLibrary.Info(song));
        Assert.Throws<ArgumentOutOfRangeException>(() => SongLibrary.Render(song));
        Assert.Throws<ArgumentOutOfRangeException>(() => SongLibrary.TemplatePath(song));
    }

    [Fact]
    public void Template_paths_end_in_the_song_number()
    {
        Assert.Equal("music/musica1", SongLibrary.TemplatePath(1));
        Assert.Equal("music/musica10", SongLibrary.TemplatePath(10));
    }
}
