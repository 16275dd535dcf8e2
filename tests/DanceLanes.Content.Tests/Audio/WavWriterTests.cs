/*
 * Checks the bytes the WAV writer puts in a stream and the files the audio export puts in a
 * folder. Two tests write a clip to memory and read it back at fixed little-endian offsets, so a
 * header field that moves or changes width fails. The third runs the export into a folder of its
 * own, compares files with report lines, and removes the folder whatever the outcome.
 */
using System.Buffers.Binary;
using DanceLanes.Content.Audio;
using DanceLanes.Engine.Audio;

namespace DanceLanes.Content.Tests.Audio;

public sealed class WavWriterTests
{
    [Fact]
    public void Writes_a_16_bit_pcm_header_and_clamped_samples()
    {
        // Six interleaved samples on two channels make three frames; 1.5 and -1.5 lie outside the
        // range on purpose, to reach the clamp.
        var clip = new AudioClip("t", [0f, 0.25f, -0.25f, 1.5f, -1.5f, 1f], 32000, 2);
        using var ms = new MemoryStream();
        WavWriter.Write(ms, clip);
        var b = ms.ToArray();
        Assert.Equal(44 + 12, b.Length);
        Assert.Equal("RIFF"u8.ToArray(), b[..4]);
        // The RIFF size leaves out the 8 bytes of its own tag and length: 56 - 8 = 48.
        Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
        Assert.Equal("WAVEfmt "u8.ToArray(), b[8..16]);
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(20)));
        Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(22)));
        Assert.Equal(32000, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(24)));
        // Bytes per second: 32000 frames of 2 channels at 2 bytes each, hence the 4 that the block
        // size below repeats.
        Assert.Equal(32000 * 4, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(28)));
        Assert.Equal(4, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(32)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(34)));
        Assert.Equal("data"u8.ToArray(), b[36..40]);
        Assert.Equal(12, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(40)));
        // Full scale is 32767 on both sides, so -1.5 gives -32767 and not -32768; 0.25 * 32767 =
        // 8191.75 rounds to 8192.
        short[] expected = [0, 8192, -8192, 32767, -32767, 32767];
        for (var i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(44 + i * 2)));
    }

    [Fact]
    public void Long_clips_are_written_whole()
    {
        // An odd count leaves a remainder for any even buffer size, so a writer that drops its
        // last partial buffer fails here.
        var samples = new float[100_003 * 1];
        for (var i = 0; i < samples.Length; i++) samples[i] = (i % 200 - 100) / 100f;
        using var ms = new MemoryStream();
        WavWriter.Write(ms, new AudioClip("long", samples, 22050, 1));
        var b = ms.ToArray();
        Assert.Equal(44 + samples.Length * 2, b.Length);
        Assert.Equal(WavWriter.ToPcm16(samples[^1]), BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(b.Length - 2)));
    }

    [Fact]
    public void Export_writes_every_effect_and_the_asked_songs()
    {
        var dir = Path.Combine(Path.GetTempPath(), "dancelanes-audio-" + Guid.NewGuid().ToString("N"));
        try
        {
            var lines = new List<string>();
            // a stand-in for the songs: rendering real ones is covered elsewhere
            AudioExport.WriteAll(dir, lines.Add, [4, 10], song => new AudioClip("s" + song, new float[2 * 1000 * song], 32000, 2));
            var files = Directory.GetFiles(dir, "*.wav");
            // Two of the files are the songs asked for; the other 16 are effects. Adding an effect
            // to the export changes this count and the next.
            Assert.Equal(18, files.Length);
            Assert.Equal(18, lines.Count);
            foreach (var name in new[] { "hit", "contact", "applause", "audio1", "audio8", "click_page", "click_dancer", "click_start", "ad_jingle", "metronome", "musica4", "musica10" })
                Assert.True(File.Exists(Path.Combine(dir, name + ".wav")), name);
            var song = File.ReadAllBytes(Path.Combine(dir, "musica10.wav"));
            // Song 10 has 10000 frames, each 2 channels of 2 bytes, after the 44-byte header.
            Assert.Equal(44 + 10000 * 2 * 2, song.Length);
            Assert.Contains(lines, l => l.StartsWith("musica4.wav", StringComparison.Ordinal) && l.Contains("real time", StringComparison.Ordinal));
        }
        finally
        {
            // The export may fail before it creates the folder; deleting a missing one would throw
            // and hide the first error.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
