/*
 * Checks how GuardedFile reads, opens and moves aside a path where something other than a regular
 * file may lie. Each test case works in its own temporary folder, which Dispose deletes with all
 * that was left in it. Calls on special files go through SpecialFiles.EndsWithin, as they could
 * block. Results are compared by status and by the exact problem text, so a change of wording in
 * GuardedFile breaks these tests.
 */
using DanceLanes.Engine.Files;

namespace DanceLanes.Engine.Tests.Files;

public sealed class GuardedFileTests : IDisposable
{
    /// <summary>
    /// Opening a FIFO that has no writer can block without end, so calls on special files get this
    /// limit.
    /// </summary>
    private static readonly TimeSpan NoHang = TimeSpan.FromSeconds(10);
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets a fresh folder and
    /// the name "file" can be used again and again.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("dl-guarded-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string PathOf(string name) => Path.Combine(_root, name);

    /// <summary>
    /// Each row holds the kind, whether links are followed, the expected status and the expected
    /// problem. Unfollowed, a link is itself the problem, whatever it points to; followed, the
    /// problem names what is at its end. A dangling link that is followed ends at nothing, so it
    /// counts as missing and has no problem text.
    /// </summary>
    public static TheoryData<string, bool, GuardedReadStatus, string?> SpecialCases() => new()
    {
        { SpecialFiles.Fifo, false, GuardedReadStatus.Refused, "a FIFO is in its place" },
        { SpecialFiles.Fifo, true, GuardedReadStatus.Refused, "a FIFO is in its place" },
        { SpecialFiles.Socket, false, GuardedReadStatus.Refused, "a socket is in its place" },
        { SpecialFiles.Folder, false, GuardedReadStatus.Refused, "a folder is in its place" },
        { SpecialFiles.Folder, true, GuardedReadStatus.Refused, "a folder is in its place" },
        { SpecialFiles.LinkToDevice, false, GuardedReadStatus.Refused, "a symbolic link is in its place" },
        { SpecialFiles.LinkToDevice, true, GuardedReadStatus.Refused, "a character device is in its place" },
        { SpecialFiles.LinkLoop, false, GuardedReadStatus.Refused, "a symbolic link is in its place" },
        { SpecialFiles.LinkLoop, true, GuardedReadStatus.Refused, "a loop of symbolic links is in its place" },
        { SpecialFiles.DanglingLink, false, GuardedReadStatus.Refused, "a symbolic link is in its place" },
        { SpecialFiles.DanglingLink, true, GuardedReadStatus.Missing, null },
        { SpecialFiles.LinkToFifo, false, GuardedReadStatus.Refused, "a symbolic link is in its place" },
        { SpecialFiles.LinkToFifo, true, GuardedReadStatus.Refused, "a FIFO is in its place" },
    };

    [Theory]
    [MemberData(nameof(SpecialCases))]
    public void Anything_but_a_regular_file_is_refused_at_once_and_kept_aside_without_touching_a_links_target(
        string kind, bool followLinks, GuardedReadStatus expected, string? problem)
    {
        string path = PathOf("file");
        // Held until the end of the test, so what Make returned is not disposed before the last of
        // the three calls.
        using var keep = SpecialFiles.Make(path, kind);

        GuardedRead read = default;
        // The limit of 1 << 20 bytes (1 MiB) is generous, so that size isn't the reason for the
        // refusal.
        SpecialFiles.EndsWithin(NoHang, () => read = GuardedFile.Read(path, 1 << 20, followLinks));
        Assert.Equal(expected, read.Status);
        Assert.Equal(problem, read.Problem);
        // A refused or missing file gives empty data, not null.
        Assert.Empty(read.Data);

        GuardedReadStatus opened = default;
        FileStream? stream = null;
        // Must agree with Read on the status, and leaves the caller no stream to dispose.
        SpecialFiles.EndsWithin(NoHang, () => opened = GuardedFile.TryOpen(path, 1 << 20, followLinks, out stream, out _));
        Assert.Equal(expected, opened);
        Assert.Null(stream);

        string? aside = null;
        // KeepAside has no followLinks choice: it moves the entry at the path itself. So even a
        // dangling link, which reads as missing when followed, is moved and gets a new name.
        SpecialFiles.EndsWithin(NoHang, () => aside = GuardedFile.KeepAside(path));
        Assert.NotNull(aside);
        Assert.StartsWith(path + ".damaged-", aside);
        // Exists has to count every kind in the table, folders and dangling links included, or the
        // check of the new name below would fail.
        Assert.False(GuardedFile.Exists(path));
        Assert.True(GuardedFile.Exists(aside));
        if (kind == SpecialFiles.LinkToFifo) Assert.True(GuardedFile.Exists(path + ".fifo"));   // the link moved, not its target
    }

    [SpecialFileFact(SpecialFiles.Device)]
    public void A_device_is_refused_and_kept_aside() =>
        Anything_but_a_regular_file_is_refused_at_once_and_kept_aside_without_touching_a_links_target(
            SpecialFiles.Device, followLinks: false, GuardedReadStatus.Refused, "a character device is in its place");

    /// <summary>
    /// The limit is inclusive: 4096 bytes pass with a limit of 4096. An empty file is read with
    /// success and gives no bytes, so only the status tells it from a missing one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4096)]
    public void A_regular_file_within_the_limit_reads_whole(int length)
    {
        string path = PathOf("file");
        var bytes = new byte[length];
        // Seeded with the length, so a failing case has the same bytes on the next run.
        new Random(length).NextBytes(bytes);
        File.WriteAllBytes(path, bytes);

        var read = GuardedFile.Read(path, maxBytes: 4096);
        Assert.Equal(GuardedReadStatus.Read, read.Status);
        Assert.Null(read.Problem);
        Assert.Equal(bytes, read.Data);
    }

    [Fact]
    public void One_byte_over_the_limit_is_refused_without_reading_it()
    {
        string path = PathOf("file");
        File.WriteAllBytes(path, new byte[4097]);
        var read = GuardedFile.Read(path, maxBytes: 4096);
        Assert.Equal(GuardedReadStatus.Refused, read.Status);
        // The text gives the file's own size, not the limit.
        Assert.Equal("too large (4097 bytes)", read.Problem);
    }

    [Theory]
    [InlineData("nothing there")]
    [InlineData("no such folder")]
    [InlineData("folder is a file")]
    public void Nothing_at_the_path_is_missing_not_refused(string how)
    {
        // Serves the third case, where a regular file stands in the place of a folder. The system
        // reports that differently from a missing name, but both must come out as missing.
        File.WriteAllText(PathOf("a-file"), "x");
        string path = how switch
        {
            "nothing there" => PathOf("file"),
            "no such folder" => PathOf("nowhere/file"),
            _ => PathOf("a-file/file"),
        };
        Assert.Equal(GuardedRead.Missing, GuardedFile.Read(path, 100));
        Assert.Null(GuardedFile.KeepAside(path));
    }

    [Fact]
    public void A_link_to_a_regular_file_is_read_only_when_links_are_followed()
    {
        string target = PathOf("target");
        File.WriteAllText(target, "linked");
        string link = PathOf("link");
        File.CreateSymbolicLink(link, target);

        Assert.Equal("a symbolic link is in its place", GuardedFile.Read(link, 100).Problem);
        Assert.Equal("linked"u8.ToArray(), GuardedFile.Read(link, 100, followLinks: true).Data);
        // "linked" has 6 bytes, so a limit of 5 refuses it: the size that counts is the target's,
        // not the link's.
        Assert.Equal("too large (6 bytes)", GuardedFile.Read(link, 5, followLinks: true).Problem);
    }

    [Fact]
    public void An_opened_stream_starts_at_the_beginning_and_reads_the_file()
    {
        string path = PathOf("file");
        File.WriteAllText(path, "stream me");
        // On success the status is Read and the caller owns the stream, hence the using below.
        Assert.Equal(GuardedReadStatus.Read, GuardedFile.TryOpen(path, 100, followLinks: false, out var stream, out string? problem));
        Assert.Null(problem);
        using (stream)
        using (var reader = new StreamReader(stream!))
            Assert.Equal("stream me", reader.ReadToEnd());
    }

    [Fact]
    public void A_damaged_file_kept_aside_twice_in_a_second_gets_two_names()
    {
        string path = PathOf("file");
        File.WriteAllText(path, "one");
        string first = GuardedFile.KeepAside(path)!;
        // The first call moved the file away, so the path is free again. The second call must not
        // reuse the first name, or one of the two contents would be lost.
        File.WriteAllText(path, "two");
        string second = GuardedFile.KeepAside(path)!;
        Assert.NotEqual(first, second);
        Assert.Equal("one", File.ReadAllText(first));
        Assert.Equal("two", File.ReadAllText(second));
    }
}
