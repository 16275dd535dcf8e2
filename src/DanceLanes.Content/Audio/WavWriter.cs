/*
 * Streams a clip out as a 44-byte header followed by its samples, 16 bits each and little-endian.
 * The path overload opens the file and passes it to the stream overload, which converts float
 * clips through ToPcm16 and copies 16-bit ones unchanged.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using DanceLanes.Engine.Audio;

namespace DanceLanes.Content.Audio;

/// <summary>Writes a clip as a 16-bit PCM WAV file.</summary>
public static class WavWriter
{
    public static void Write(string path, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
        Write(stream, clip);
    }

    /// <summary>
    /// Writes from the stream's current position and leaves it open; closing it is the caller's
    /// job.
    /// </summary>
    public static void Write(Stream stream, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(clip);
        // SampleCount already covers all channels, so Channels is not a factor here.
        var dataBytes = clip.SampleCount * 2;
        Span<byte> header = stackalloc byte[44];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own first 8 bytes: 1000 samples give 2000 data bytes and
        // 2036 here.
        BinaryPrimitives.WriteInt32LittleEndian(header[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(header[8..]);
        "fmt "u8.CopyTo(header[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(header[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(header[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(header[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(header[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(header[34..], 16);
        "data"u8.CopyTo(header[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(header[40..], dataBytes);
        stream.Write(header);

        var buffer = new byte[1 << 15];
        var pos = 0;
        for (var i = 0; i < clip.SampleCount; i++)
        {
            BinaryPrimitives.WriteInt16LittleEndian(buffer.AsSpan(pos), clip.Is16Bit ? clip.Pcm16[i] : ToPcm16(clip.Samples[i]));
            pos += 2;
            // The buffer length is even, so pos lands on it exactly, after 16384 samples.
            if (pos == buffer.Length)
            {
                stream.Write(buffer, 0, pos);
                pos = 0;
            }
        }
        if (pos > 0) stream.Write(buffer, 0, pos);
    }

    /// <summary>Clamps to -1..1 and rounds to the nearest 16-bit step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static short ToPcm16(float sample)
    {
        var v = float.IsNaN(sample) ? 0f : Math.Clamp(sample, -1f, 1f);
        // Full scale is symmetric: 1 gives 32767 and -1 gives -32767.
        return (short)MathF.Round(v * 32767f);
    }
}
