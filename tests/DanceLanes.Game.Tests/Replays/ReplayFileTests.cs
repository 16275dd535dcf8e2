/*
 * Checks the replay file format through ReplayFile.Write and Read: a replay survives the round
 * trip, and cut, altered or foreign bytes raise ReplayFormatException. The damage tests start from
 * ReplayKit.LostBytes, one recorded file that is built on first use and then shared, so its bytes
 * are changed only in a clone. Option pairs are checked apart from the file, and there a refusal
 * is a null result with a reason instead of an exception.
 */
using System.Buffers.Binary;

namespace DanceLanes.Game.Tests.Replays;

public class ReplayFileTests
{
    [Fact]
    public void A_replay_written_and_read_back_is_the_same_replay()
    {
        var replay = SongSimulation.Record(new SimulationArgs { Song = 6, Difficulty = 2, Seed = 8, BotJitterMs = 70, BotMissRate = 0.05, FrameTime = 1.0 / 90 });
        // Puts in a lost focus, a pointer event and a key event, so the round trip covers these
        // whatever the simulation recorded.
        replay = replay with
        {
            Start = replay.Start with { Moment = replay.Start.Moment with { HasFocus = false } },
            Inputs = new[] { new ReplayInput(3, new InputEvent(InputKind.PointerDown, X: 225.5f, Y: 330f, Pointer: 1)), new ReplayInput(9, new InputEvent(InputKind.KeyUp, Key.K)) },
        };

        byte[] bytes = ReplayFile.Write(replay);
        var back = ReplayFile.Read(bytes);

        ReplayKit.SameReplay(replay, back);
        Assert.Equal(bytes, ReplayFile.Write(back));
        // a fixed frame time is one run of frames: the file is mostly the store, the notes and the life steps
        Assert.True(bytes.Length < replay.FrameTimes.Length, $"{bytes.Length} bytes for {replay.FrameTimes.Length} frames");
    }

    [Fact]
    public void Every_truncation_is_refused_as_a_damaged_file()
    {
        var bytes = ReplayKit.LostBytes;
        // Length 0 has a message of its own, and the loop stays below the full length, which is a
        // valid file.
        for (int length = 0; length < bytes.Length; length += 7)
        {
            var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(bytes.AsSpan(0, length)));
            Assert.Matches(length == 0 ? "empty" : "truncated", e.Message);
        }
    }

    [Fact]
    public void A_flipped_byte_anywhere_is_refused()
    {
        var bytes = ReplayKit.LostBytes;
        for (int at = 0; at < bytes.Length; at += 5)
        {
            var copy = (byte[])bytes.Clone();
            // Flips one bit, whose place moves with the offset: bits 0, 5, 2, 7, 4, 1, 6, 3 for
            // offsets 0 to 35, so eight samples cover each bit of a byte.
            copy[at] ^= (byte)(1 << (at % 8));
            Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(copy));
        }
    }

    public static TheoryData<string, string> Damaged() => new()
    {
        { "another version", "format version 1; this game plays version 2" },
        { "bytes after its end", "bytes after its end" },
        { "a settings file", "not a DanceLanes replay" },
        { "random bytes", "not a DanceLanes replay" },
        { "beyond the size limit", "larger than any replay" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_file_that_is_not_a_replay_this_game_plays_is_refused_with_the_reason(string kind, string reason)
    {
        var e = Assert.Throws<ReplayFormatException>(() => ReplayFile.Read(Make(kind)));
        Assert.Contains(reason, e.Message);
    }

    private static byte[] Make(string kind)
    {
        var bytes = (byte[])ReplayKit.LostBytes.Clone();
        switch (kind)
        {
            case "another version":
                // The format version is a 16-bit little-endian number at byte 8.
                BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(8), 1);
                return bytes;
            case "bytes after its end":
                return bytes.Concat(new byte[] { 0 }).ToArray();
            case "a settings file":
                return "{\"format\":\"DanceLanes settings\",\"version\":1,\"ints\":{},\"floats\":{}}"u8.ToArray();
            case "random bytes":
                var noise = new byte[4096];
                new Random(5).NextBytes(noise);
                return noise;
            default:
                // Serves the size limit case, and would also catch a kind without a case above.
                // The array holds no replay either, so the expected reason appears only if the
                // size is checked before the contents.
                return new byte[ReplayFile.MaxBytes + 1];
        }
    }

    [Theory]
    [InlineData("fast", "true", "played with the option fast, which this game does not know")]
    [InlineData("botMissRate", "2", "option botMissRate has the bad value '2'")]
    [InlineData("autoplay", "yes", "option autoplay has the bad value 'yes'")]
    public void Options_this_game_cannot_play_as_recorded_are_refused(string name, string value, string problem)
    {
        Assert.Null(PlayOptions.FromPairs(new[] { new KeyValuePair<string, string>(name, value) }, out string? why));
        Assert.EndsWith(problem, why);
        var known = new PlayOptions(true, 12.5, 0.25);
        // Valid options must come back equal from their own pairs, which a parser that refused
        // everything would fail.
        Assert.Equal(known, PlayOptions.FromPairs(known.ToPairs(), out _));
    }
}
