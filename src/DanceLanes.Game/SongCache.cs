using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using DanceLanes.Engine.Audio;
using DanceLanes.Engine.Files;

namespace DanceLanes.Game;

/// <summary>
/// Made songs kept as files in the user's cache folder, one per song and synthesiser build
/// ("song05-&lt;hash&gt;.pcm": a header with the song, the synthesiser's hash and the sample format, the 16-bit
/// samples, and a SHA-256 of all of it). A file is checked whole when read: a damaged or odd one is kept aside and
/// the song made again, never played; a sound one stays open and its clip reads the samples from it as they are
/// played (<see cref="PcmFile"/>), so a song is not held in memory; entries of other synthesiser builds are deleted when the song is written
/// again. Writes go to a temporary file that is then renamed; a temporary left by a killed writer is removed when the
/// cache is next opened.
/// </summary>
public sealed class SongCache
{
    private static ReadOnlySpan<byte> Magic => "DLSONG\u0001\0"u8;

    private const int HeaderBytes = 8 + 16 + 4 * 4;
    private const int HashBytes = 32;

    /// <summary>No song is longer than this: a longer header is damage.</summary>
    public const int MaxSeconds = 600;

    private readonly Lazy<(string Hex, byte[] Header)> _synthesiser;

    /// <param name="folder">The cache folder; made when missing.</param>
    /// <param name="synthesiserHash">Hex digest of the synthesiser's code and data; entries of any other are stale.</param>
    public SongCache(string folder, string synthesiserHash)
        : this(folder, () => synthesiserHash)
    {
    }

    /// <param name="folder">The cache folder; made when missing.</param>
    /// <param name="synthesiserHash">Gives the synthesiser's digest when an entry is first named, read or written.</param>
    public SongCache(string folder, Func<string> synthesiserHash)
    {
        Folder = folder;
        _synthesiser = new(() =>
        {
            string hex = synthesiserHash();
            return (hex, SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(hex)).AsSpan(0, 16).ToArray());
        });
    }

    public string Folder { get; }
    public string SynthesiserHash => _synthesiser.Value.Hex;

    /// <summary>$XDG_CACHE_HOME/DanceLanes, else ~/.cache/DanceLanes (the platform's cache folder elsewhere).</summary>
    public static string DefaultFolder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "DanceLanes");
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (OperatingSystem.IsMacOS() && home.Length > 0) return Path.Combine(home, "Library", "Caches", "DanceLanes");
        if (OperatingSystem.IsWindows())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            if (local.Length > 0) return Path.Combine(local, "DanceLanes", "Cache");
        }
        if (home.Length > 0) return Path.Combine(home, ".cache", "DanceLanes");
        return Path.Combine(Path.GetTempPath(), "dancelanes-cache");
    }

    public string PathOf(int song) => Path.Combine(Folder, FileName(song, SynthesiserHash));

    private static string FileName(int song, string hash) => $"song{song:00}-{hash}.pcm";

    /// <summary>
    /// Makes the folder and removes the temporary files of writes that were killed part-way (a live process's
    /// stay); throws the reason when the folder cannot be used.
    /// </summary>
    public void Open()
    {
        Directory.CreateDirectory(Folder);
        foreach (string temp in Directory.EnumerateFiles(Folder, "song*.pcm" + TempMark + "*"))
            if (!WriterAlive(temp)) Delete(temp);
    }

    private const string TempMark = ".tmp-";

    /// <summary>Whether the process whose id ends the temporary's name still runs (it may still be writing).</summary>
    private static bool WriterAlive(string temp)
    {
        var id = temp.AsSpan(temp.LastIndexOf(TempMark, StringComparison.Ordinal) + TempMark.Length);
        if (!int.TryParse(id, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)) return false;
        if (pid == Environment.ProcessId) return true;
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false; // no such process
        }
    }

    /// <summary>
    /// The song's clip when a sound entry of this synthesiser is there (read through <see cref="GuardedFile"/>).
    /// A refused or damaged entry is kept aside, its reason in <paramref name="problem"/>, and null is returned;
    /// so is null for no entry.
    /// </summary>
    public AudioClip? TryRead(int song, out string? problem)
    {
        string path = PathOf(song);
        long max = HeaderBytes + (long)MaxSeconds * 48000 * 2 * 2 + HashBytes;
        var status = GuardedFile.TryOpen(path, max, followLinks: false, out var stream, out problem);
        if (status == GuardedReadStatus.Missing) return null;
        if (status == GuardedReadStatus.Read)
        {
            try
            {
                var clip = Read(stream!, song, out problem);
                if (clip != null) return clip; // the clip reads its samples from the open file
                stream!.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                stream!.Dispose();
                problem = "unreadable: " + e.Message;
            }
        }
        GuardedFile.KeepAside(path);
        return null;
    }

    private AudioClip? Read(FileStream file, int song, out string? problem)
    {
        if (file.Length < HeaderBytes + HashBytes) return Fail(out problem, $"{file.Length} bytes is no song");
        Span<byte> header = stackalloc byte[HeaderBytes];
        file.ReadExactly(header);
        if (!header[..8].SequenceEqual(Magic)) return Fail(out problem, "not a song file");
        if (!header.Slice(8, 16).SequenceEqual(_synthesiser.Value.Header)) return Fail(out problem, "made by another synthesiser");
        int fileSong = BinaryPrimitives.ReadInt32LittleEndian(header[24..]);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(header[28..]);
        int channels = BinaryPrimitives.ReadInt32LittleEndian(header[32..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(header[36..]);
        if (fileSong != song) return Fail(out problem, $"holds song {fileSong}");
        if (rate is < 8000 or > 48000 || channels is not (1 or 2) || count < 0 || count % channels != 0
            || count > (long)MaxSeconds * rate * channels)
            return Fail(out problem, "a damaged header");
        if (file.Length != HeaderBytes + 2L * count + HashBytes) return Fail(out problem, "a damaged length");

        // checked whole, a piece at a time; the samples are then read from the file as the song plays
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(header);
        var piece = new byte[1 << 16];
        for (long left = 2L * count; left > 0;)
        {
            int n = (int)Math.Min(piece.Length, left);
            file.ReadExactly(piece, 0, n);
            hash.AppendData(piece, 0, n);
            left -= n;
        }
        Span<byte> stored = stackalloc byte[HashBytes];
        file.ReadExactly(stored);
        Span<byte> actual = stackalloc byte[HashBytes];
        hash.GetHashAndReset(actual);
        if (!actual.SequenceEqual(stored)) return Fail(out problem, "damaged samples");
        problem = null;
        return new AudioClip(State.Keys.SongPath(song), new PcmFile(file, HeaderBytes, count), rate, channels);
    }

    private static AudioClip? Fail(out string? problem, string why)
    {
        problem = why;
        return null;
    }

    /// <summary>Writes the song's entry (temporary file, flushed, renamed) and deletes its entries of other synthesisers.</summary>
    public void Write(int song, AudioClip clip)
    {
        Directory.CreateDirectory(Folder);
        string path = PathOf(song);
        string temp = path + TempMark + Environment.ProcessId;
        try
        {
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16))
            {
                Span<byte> header = stackalloc byte[HeaderBytes];
                Magic.CopyTo(header);
                _synthesiser.Value.Header.CopyTo(header[8..]);
                BinaryPrimitives.WriteInt32LittleEndian(header[24..], song);
                BinaryPrimitives.WriteInt32LittleEndian(header[28..], clip.SampleRate);
                BinaryPrimitives.WriteInt32LittleEndian(header[32..], clip.Channels);
                BinaryPrimitives.WriteInt32LittleEndian(header[36..], clip.SampleCount);
                var samples = clip.Pcm16;
                short[]? swapped = null;
                if (!BitConverter.IsLittleEndian)
                {
                    swapped = new short[samples.Length];
                    BinaryPrimitives.ReverseEndianness(samples, swapped);
                }
                var bytes = MemoryMarshal.AsBytes((swapped ?? samples).AsSpan());
                using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
                hash.AppendData(header);
                hash.AppendData(bytes);
                file.Write(header);
                file.Write(bytes);
                file.Write(hash.GetHashAndReset());
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            Delete(temp);
            throw;
        }
        foreach (var old in Directory.EnumerateFiles(Folder, $"song{song:00}-*.pcm"))
            if (!string.Equals(old, path, StringComparison.Ordinal)) Delete(old);
    }

    private static void Delete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a leftover file is checked again, and refused again, on the next read
        }
    }
}
