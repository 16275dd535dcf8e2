/*
 * Runs the game as a child process in temporary folders and judges `replay` by its exit code,
 * stderr and stdout together. One recording is made by `simulate` on first use and kept as bytes;
 * the refusal cases damage copies of it, and the mismatch test edits it through `ReplayFile`. The
 * round-trip test records for itself, because it also needs what `simulate` printed.
 */
using System.Buffers.Binary;
using DanceLanes.Game.Replays;

namespace DanceLanes.Reliability.Tests;

/// <summary>
/// `dancelanes replay FILE --json` as a person runs it: a replay written by simulate plays back to the same object,
/// a file that is not a replay this game plays is refused with one line and exit 1, whatever is in its place, and a
/// replay that plays otherwise than recorded says so with exit 3 instead of printing its outcome.
/// </summary>
public class ReplayCommandTests
{
    /// <summary>
    /// `replay` is never given these words, so whatever it needs of them must come from the
    /// recorded file.
    /// </summary>
    private static readonly string[] Song = { "--song", "4", "--difficulty", "3", "--seed", "12", "--bot-jitter", "90", "--bot-miss", "0.2" };

    /// <summary>The song's replay as simulate writes it, made once.</summary>
    private static readonly Lazy<byte[]> RecordedBytes = new(() =>
    {
        // The folder goes when this returns, so the bytes are read out first. A failure here is
        // cached by the `Lazy` and fails each test that uses the recording.
        using var folder = new TempFolder();
        string path = folder.In("song.dlreplay");
        var (code, stderr, _) = GameProcess.Run(new[] { "simulate", "--record", path }.Concat(Song), timeoutSeconds: 120);
        Assert.True(code == 0, stderr);
        return File.ReadAllBytes(path);
    });

    private static string Recorded(TempFolder folder)
    {
        string path = folder.In("song.dlreplay");
        File.WriteAllBytes(path, RecordedBytes.Value);
        return path;
    }

    [Fact]
    public void A_replay_written_by_simulate_prints_the_object_simulate_printed()
    {
        using var folder = new TempFolder();
        string path = folder.In("song.dlreplay");
        var (code, stderr, simulated) = GameProcess.Run(new[] { "simulate", "--notes", "--record", path }.Concat(Song), timeoutSeconds: 120);
        Assert.True(code == 0, stderr);

        var (replayCode, replayErr, replayed) = GameProcess.Run(new[] { "replay", path, "--json", "--notes" }, timeoutSeconds: 120);

        Assert.True(replayCode == 0, replayErr);
        Assert.Equal(simulated, replayed);
        // Two outputs that both lacked notes would also be equal; this rules that out.
        Assert.Contains("\"notes\":[{\"lane\":", replayed);
    }

    /// <summary>
    /// A name without its own case in the test's switch falls to the default and is passed to
    /// `SpecialFiles.Make`.
    /// </summary>
    public static TheoryData<string> Damage() => new()
    {
        "empty", "truncated", "a flipped byte", "another version", "huge", "a settings file", "missing",
        SpecialFiles.Folder, SpecialFiles.Fifo, SpecialFiles.LinkLoop, SpecialFiles.LinkToDevice,
    };

    [SkippableTheory]
    [MemberData(nameof(Damage))]
    public void A_file_that_is_not_a_replay_it_plays_is_refused_with_one_line(string kind)
    {
        Skip.If(SpecialFiles.All.Contains(kind) && SpecialFiles.WhyNot(kind) != null, SpecialFiles.WhyNot(kind));
        using var folder = new TempFolder();
        // The cached array is shared between cases, so changing it in place would spoil the later
        // ones.
        byte[] bytes = (byte[])RecordedBytes.Value.Clone();
        string path = folder.In("damaged.dlreplay");
        switch (kind)
        {
            case "empty": File.WriteAllBytes(path, Array.Empty<byte>()); break;
            case "truncated": File.WriteAllBytes(path, bytes[..(bytes.Length * 2 / 3)]); break;
            case "a flipped byte":
                // XOR with a non-zero mask always changes the byte (0x41 becomes 0x51) and leaves
                // the length alone.
                bytes[bytes.Length / 2] ^= 0x10;
                File.WriteAllBytes(path, bytes);
                break;
            case "another version":
                BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(8), 7);
                File.WriteAllBytes(path, bytes);
                break;
            case "huge":
                // One byte over the limit, closed before the game opens it.
                using (var huge = File.Create(path)) huge.SetLength(ReplayFile.MaxBytes + 1L); // sparse: no disk spent
                break;
            case "a settings file": File.WriteAllText(path, "{\"format\":\"DanceLanes settings\",\"version\":1,\"ints\":{},\"floats\":{}}"); break;
            case "missing": break;
            default: SpecialFiles.Make(path, kind)?.Dispose(); break;
        }

        var (code, stderr, stdout) = GameProcess.Run(new[] { "replay", path, "--json" }, timeoutSeconds: 60);

        Assert.Equal(1, code);
        // Dropping empty entries removes the piece after the final newline, so a second line, such
        // as a stack trace, fails here.
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"dancelanes: cannot play the replay {path}: ", line);
        Assert.Equal("", stdout);
    }

    [Fact]
    public void A_replay_that_does_not_end_as_recorded_says_so_and_exits_3()
    {
        using var folder = new TempFolder();
        var replay = ReplayFile.Load(Recorded(folder));
        string path = folder.In("otherwise.dlreplay");
        // a well-made file whose recording says the song scored more than it does
        ReplayFile.Save(path, replay with { Outcome = replay.Outcome with { Score = replay.Outcome.Score + 2 } });

        var (code, stderr, stdout) = GameProcess.Run(new[] { "replay", path, "--json" }, timeoutSeconds: 120);

        Assert.Equal(3, code);
        var line = Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // `with` made a copy, so `replay` still holds the true score: 500 is saved as 502 and must
        // be reported as "score 500, recorded 502".
        Assert.Contains($"the replay {path} did not play as recorded: score {replay.Outcome.Score}, recorded {replay.Outcome.Score + 2}", line);
        Assert.Equal("", stdout);
    }
}
