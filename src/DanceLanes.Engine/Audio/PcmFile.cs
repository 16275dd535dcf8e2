namespace DanceLanes.Engine.Audio;

/// <summary>
/// 16-bit little-endian samples read from an open file as they are wanted, so a song need not be held whole in
/// memory. A few blocks are kept; reading into a block starts reading the block after it on the thread pool, so a
/// voice playing forward finds its samples ready and the frame thread reads the file only where a voice starts or
/// jumps. Safe to read from several threads at once.
/// </summary>
public sealed class PcmFile
{
    /// <summary>Samples of a block (128 KB; some 0.7 s of stereo at 44.1 kHz).</summary>
    public const int BlockSamples = 1 << 16;

    private const int Kept = 4;

    private sealed class Slot
    {
        public long Block = -1;
        public bool Ready;
        public short[]? Samples;
    }

    private readonly FileStream _file;
    private readonly long _start;
    private readonly Slot[] _slots = new Slot[Kept];
    private readonly object _gate = new();
    private readonly WaitCallback _prefetch;

    /// <param name="file">Open for reading; kept open as long as this is used (closed with it once unreachable).</param>
    /// <param name="start">Byte offset of the first sample.</param>
    /// <param name="sampleCount">Samples in the file from <paramref name="start"/>.</param>
    public PcmFile(FileStream file, long start, int sampleCount)
    {
        ArgumentNullException.ThrowIfNull(file);
        ArgumentOutOfRangeException.ThrowIfNegative(start);
        ArgumentOutOfRangeException.ThrowIfNegative(sampleCount);
        _file = file;
        _start = start;
        SampleCount = sampleCount;
        for (int i = 0; i < Kept; i++) _slots[i] = new Slot();
        _prefetch = state => Load((long)state!);
    }

    public int SampleCount { get; }

    /// <summary>Blocks read from the file so far.</summary>
    public int BlocksRead => Volatile.Read(ref _blocksRead);

    private int _blocksRead;

    /// <summary>Copies samples <paramref name="index"/>.. into <paramref name="into"/> (which must fit in the file).</summary>
    public void Read(long index, Span<short> into)
    {
        if (index < 0 || index + into.Length > SampleCount) throw new ArgumentOutOfRangeException(nameof(index));
        while (into.Length > 0)
        {
            long block = index / BlockSamples;
            int at = (int)(index % BlockSamples);
            int take = Math.Min(into.Length, BlockLength(block) - at);
            CopyFrom(block, at, into[..take]);
            into = into[take..];
            index += take;
        }
    }

    private int BlockLength(long block) => (int)Math.Min(BlockSamples, SampleCount - block * BlockSamples);

    private void CopyFrom(long block, int at, Span<short> into)
    {
        var slot = _slots[block % Kept];
        bool prefetch;
        lock (_gate)
        {
            while (true)
            {
                if (slot.Block == block && slot.Ready) break;
                if (slot.Block == block || !slot.Ready && slot.Block >= 0)
                {
                    Monitor.Wait(_gate); // being read: by this block's reader or another block's
                    continue;
                }
                Claim(slot, block);
                Monitor.Exit(_gate);
                try { Fill(slot, block); }
                finally { Monitor.Enter(_gate); }
            }
            slot.Samples.AsSpan(at, into.Length).CopyTo(into);
            var next = _slots[(block + 1) % Kept];
            prefetch = (block + 1) * BlockSamples < SampleCount && next.Block != block + 1 && (next.Ready || next.Block < 0);
            if (prefetch) Claim(next, block + 1);
        }
        if (prefetch) ThreadPool.UnsafeQueueUserWorkItem(_prefetch, block + 1);
    }

    private static void Claim(Slot slot, long block)
    {
        slot.Block = block;
        slot.Ready = false;
    }

    private void Load(long block)
    {
        var slot = _slots[block % Kept];
        lock (_gate)
            if (slot.Block != block || slot.Ready) return;
        Fill(slot, block);
    }

    /// <summary>Reads a claimed block into its slot and wakes whoever waits for it; a failed read leaves zeros.</summary>
    private void Fill(Slot slot, long block)
    {
        slot.Samples ??= new short[BlockSamples];
        var samples = slot.Samples.AsSpan(0, BlockLength(block));
        try
        {
            var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples);
            long offset = _start + block * BlockSamples * 2L;
            int done = 0;
            while (done < bytes.Length)
            {
                int n = RandomAccess.Read(_file.SafeFileHandle, bytes[done..], offset + done);
                if (n <= 0) break;
                done += n;
            }
            bytes[done..].Clear();
            if (!BitConverter.IsLittleEndian) System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(samples, samples);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            samples.Clear(); // the file went away under the song: silence rather than a crash
        }
        finally
        {
            Interlocked.Increment(ref _blocksRead);
            lock (_gate)
            {
                slot.Ready = true;
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Every sample, read into a new array.</summary>
    public short[] ReadAll()
    {
        var all = new short[SampleCount];
        Read(0, all);
        return all;
    }
}
