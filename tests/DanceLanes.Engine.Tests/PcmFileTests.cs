using System.Runtime.InteropServices;
using DanceLanes.Engine.Audio;

namespace DanceLanes.Engine.Tests;

/// <summary>Samples read from a file block by block give exactly the samples written, wherever they are read.</summary>
public sealed class PcmFileTests : IDisposable
{
    private const int Header = 40, Count = PcmFile.BlockSamples * 5 + 1234;

    private readonly string _path = Path.Combine(Path.GetTempPath(), $"dancelanes-pcmfile-{Guid.NewGuid():N}.pcm");
    private readonly short[] _samples = new short[Count];
    private readonly FileStream _file;

    public PcmFileTests()
    {
        var random = new Random(16);
        for (int i = 0; i < Count; i++) _samples[i] = (short)random.Next(short.MinValue, short.MaxValue + 1);
        using (var write = File.Create(_path))
        {
            write.Write(new byte[Header]);
            write.Write(MemoryMarshal.AsBytes(_samples.AsSpan()));
            write.Write(new byte[32]); // a trailer that is no sample
        }
        _file = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 0);
    }

    public void Dispose()
    {
        _file.Dispose();
        File.Delete(_path);
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(PcmFile.BlockSamples - 3, 7)] // across a block's end
    [InlineData(PcmFile.BlockSamples * 2 - 1, PcmFile.BlockSamples * 2 + 5)] // over whole blocks
    [InlineData(Count - 100, 100)] // the short last block, to the end
    public void A_piece_read_is_the_samples_written(int index, int length)
    {
        var pcm = new PcmFile(_file, Header, Count);
        var piece = new short[length];
        pcm.Read(index, piece);
        Assert.Equal(_samples.AsSpan(index, length).ToArray(), piece);
    }

    [Fact]
    public void Playing_forward_in_buffers_jumping_back_and_reading_from_several_threads_give_the_same_samples()
    {
        var pcm = new PcmFile(_file, Header, Count);
        var buffer = new short[4096 * 2];
        // a voice: forward in buffers, then back to the start (a loop), then a jump into the middle
        foreach (int from in new[] { 0, 0, PcmFile.BlockSamples * 3 + 17 })
            for (int at = from; at < Count; at += buffer.Length)
            {
                int n = Math.Min(buffer.Length, Count - at);
                pcm.Read(at, buffer.AsSpan(0, n));
                Assert.True(buffer.AsSpan(0, n).SequenceEqual(_samples.AsSpan(at, n)), $"samples at {at}");
            }
        // a preview cut on another thread while the voice plays
        Parallel.For(0, 8, k =>
        {
            var mine = new short[3000];
            for (int at = k * 7919; at + mine.Length <= Count; at += 40_000)
            {
                pcm.Read(at, mine);
                Assert.True(mine.AsSpan().SequenceEqual(_samples.AsSpan(at, mine.Length)), $"samples at {at} on thread {k}");
            }
        });
        Assert.Equal(_samples, pcm.ReadAll());
    }

    [Fact]
    public void A_read_outside_the_samples_is_refused()
    {
        var pcm = new PcmFile(_file, Header, Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => pcm.Read(Count - 1, new short[2]));
        Assert.Throws<ArgumentOutOfRangeException>(() => pcm.Read(-1, new short[1]));
    }
}
