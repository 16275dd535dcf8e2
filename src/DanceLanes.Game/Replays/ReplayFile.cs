/*
 * Turns a Replay into a checksummed byte array and back. Write has WriteBody and WriteOutcome fill
 * a Writer, then wraps the body in head and hash; Save puts the bytes on disk. Load fetches a
 * file's bytes and hands them to Read, which checks the envelope and lets ReadBody and ReadOutcome
 * take the values through a Reader. The body carries no field names or tags, so the write and read
 * methods must handle the same fields in the same order and widths. The message of a
 * ReplayFormatException is worded to complete a sentence about the file.
 */
using System.Buffers;
using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;
using DanceLanes.Engine.Files;
using DanceLanes.Engine.Input;
using DanceLanes.Game.Judging;
using DanceLanes.Game.Play;
using DanceLanes.Game.Session;

namespace DanceLanes.Game.Replays;

/// <summary>
/// The replay file: "DLREPLAY", the format version (2 bytes), the body's length (4 bytes), the body, and a
/// SHA-256 of everything before it. Little-endian throughout; texts are UTF-8 with a 2-byte length. Runs of equal
/// frame times are kept once with their count, so a fixed frame time or a long pause costs a few bytes.
/// Reading checks the size, the magic, the version, the length and the checksum before it looks at the body, and
/// then every count against the bytes left, so a damaged file is refused with a reason and never crashes the game.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Read accepts only this exact number, so changing the order, width or meaning of a body field
    /// calls for a new one. Otherwise files with the old layout would pass the checksum and be
    /// misread.
    /// </summary>
    public const ushort FormatVersion = 2;
    public const string Extension = ".dlreplay";

    /// <summary>No replay this game writes comes near this (a long song at a high frame rate is well under 1 MB).</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    /// <summary>A song paused for hours still records fewer frames than this.</summary>
    public const int MaxFrames = 2_000_000;

    /// <summary>
    /// Counted in UTF-8 bytes, not characters, and checked on both sides. It stays far below the
    /// 65535 that the 2-byte length can hold.
    /// </summary>
    private const int MaxText = 4096;
    private static readonly byte[] Magic = "DLREPLAY"u8.ToArray();
    /// <summary>
    /// The head is 14 bytes: magic at 0, version at 8, body length at 10, and the body starts at
    /// 14. The literal offsets 8 and 10 in Write and Read depend on this.
    /// </summary>
    private const int HeadLength = 8 + 2 + 4, HashLength = 32;

    // ---- writing ----

    public static byte[] Write(Replay replay)
    {
        var body = new Writer();
        WriteBody(body, replay);
        var bytes = body.Bytes;
        // A body of 100 bytes makes a file of 14 + 100 + 32 = 146 bytes.
        var file = new byte[HeadLength + bytes.Length + HashLength];
        Magic.CopyTo(file, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(8), FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(10), bytes.Length);
        bytes.CopyTo(file.AsSpan(HeadLength));
        // Hashed last because the checksum covers the head as well, so a changed version or length
        // byte breaks it too.
        SHA256.HashData(file.AsSpan(0, HeadLength + bytes.Length), file.AsSpan(HeadLength + bytes.Length));
        return file;
    }

    /// <summary>Writes a replay by way of a temporary file beside it, so a reader never sees half a file.</summary>
    public static void Save(string path, Replay replay) => Save(path, Write(replay));

    /// <summary>Writes a replay's bytes (<see cref="Write(Replay)"/>) by way of a temporary file beside it.</summary>
    public static void Save(string path, byte[] bytes)
    {
        string full = Path.GetFullPath(path);
        string temp = full + ".tmp";
        try
        {
            File.WriteAllBytes(temp, bytes);
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            // After a successful move the temporary name is gone. It is found here only when the
            // write or the move failed, and that exception still goes on to the caller.
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    private static void WriteBody(Writer w, Replay r)
    {
        w.Text(r.GameVersion);
        w.U64(r.Seed);
        w.I32(r.Song);
        w.I32(r.Difficulty);
        w.I32(r.Dancer);
        // ToPairs leaves out a null jitter and a zero miss rate, so there are one to three pairs;
        // FromPairs gives the absent ones those same defaults.
        var options = r.Options.ToPairs();
        w.U16((ushort)options.Length);
        foreach (var (name, value) in options)
        {
            w.Text(name);
            w.Text(value);
        }

        var m = r.Start.Moment;
        w.F64(m.Time);
        w.I64(m.Frame);
        w.I64(m.FixedSteps);
        w.F64(m.FixedAccumulator);
        w.U32(m.Random.S0);
        w.U32(m.Random.S1);
        w.U32(m.Random.S2);
        w.U32(m.Random.S3);
        w.U16((ushort)m.HeldKeys.Length);
        foreach (var key in m.HeldKeys) w.U16((ushort)key);
        w.F32(m.Pointer.X);
        w.F32(m.Pointer.Y);
        w.U8(m.HasFocus ? (byte)1 : (byte)0);
        var s = r.Start.Statics;
        w.F32(s.Veloz);
        w.I32(s.Verde);
        w.I32(s.Vermelho);
        w.I32(s.Azul);
        w.I32(s.Amarelo);
        w.I32(s.Laranja);
        w.I32(s.LaranjaBlock);
        w.I32(s.Rosa);
        var store = r.Start.Store;
        w.U32((uint)store.Ints.Length);
        foreach (var (key, value) in store.Ints)
        {
            w.Text(key);
            w.I32(value);
        }
        w.U32((uint)store.Floats.Length);
        foreach (var (key, value) in store.Floats)
        {
            w.Text(key);
            w.F32(value);
        }

        var frames = r.FrameTimes;
        var runs = new List<(int Count, double Seconds)>();
        // Groups neighbours with the same bits: 0.016, 0.016, 0.016, 0.02 become (3, 0.016) and
        // (1, 0.02). Comparing bits rather than values keeps 0.0 apart from -0.0, so expanding the
        // runs gives back each time exactly. The loop has no step of its own because i jumps to
        // the start of the next run.
        for (int i = 0; i < frames.Length;)
        {
            int j = i + 1;
            while (j < frames.Length && BitConverter.DoubleToInt64Bits(frames[j]) == BitConverter.DoubleToInt64Bits(frames[i])) j++;
            runs.Add((j - i, frames[i]));
            i = j;
        }
        // ReadBody sizes its array from this total and then checks that the runs add up to it.
        w.U32((uint)frames.Length);
        w.U32((uint)runs.Count);
        foreach (var (count, seconds) in runs)
        {
            w.U32((uint)count);
            w.F64(seconds);
        }
        w.U32((uint)r.Inputs.Length);
        // The events have to be in frame order already: nothing sorts them here, and ReadBody
        // refuses one whose frame is lower than the one before.
        foreach (var input in r.Inputs)
        {
            w.U32((uint)input.Frame);
            w.U8((byte)input.Event.Kind);
            w.U16((ushort)input.Event.Key);
            w.F32(input.Event.X);
            w.F32(input.Event.Y);
            w.I32(input.Event.Pointer);
        }

        WriteOutcome(w, r.Outcome);
    }

    private static void WriteOutcome(Writer w, SongOutcome o)
    {
        w.OptionalText(o.Scene);
        w.F64(o.Seconds);
        w.I64(o.Frames);
        w.I32(o.Score);
        w.I32(o.Combo);
        w.I32(o.Life);
        w.F32(o.Especial);
        w.I32(o.Idle);
        w.OptionalText(o.BestKey);
        w.I32(o.Best);
        w.OptionalText(o.PopularityKey);
        w.I32(o.Popularity);
        w.Ints(o.Blocks);
        w.U8(o.NewBest ? (byte)1 : (byte)0);
        w.Ints(o.Unlocked);
        w.I64(o.StoreWrites);
        w.U64(o.StoreDigest);
        var s = o.Stats;
        w.I32(s.Perfect);
        w.I32(s.Great);
        w.I32(s.Good);
        w.I32(s.Miss);
        w.I32(s.EmptyPresses);
        w.I32(s.MaxCombo);
        w.F64(s.Accuracy);
        w.F64(s.MeanErrorMs);
        w.F64(s.SpreadMs);
        w.I32(s.EndLife);
        w.U32((uint)s.LifeSteps.Length);
        foreach (var step in s.LifeSteps)
        {
            w.F64(step.Time);
            w.I32(step.Life);
        }
        w.U32((uint)s.Notes.Length);
        foreach (var n in s.Notes)
        {
            // Lane and judgement are narrowed to a byte each, which with three 8-byte doubles
            // makes the 26 bytes per note that ReadOutcome counts on.
            w.U8((byte)n.Lane);
            w.F64(n.SpawnTime);
            w.F64(n.JudgedTime);
            w.U8((byte)n.Judgement);
            w.F64(n.ErrorMs);
        }
    }

    // ---- reading ----

    /// <summary>
    /// Reads a replay file through the guarded read (links followed: the path may be one a player typed); throws
    /// <see cref="ReplayFormatException"/> with the reason.
    /// </summary>
    public static Replay Load(string path)
    {
        var read = GuardedFile.Read(path, MaxBytes, followLinks: true);
        // Only the status Read leads on to the parser; the others become a ReplayFormatException,
        // so a caller has one exception type for a missing, unreadable or damaged file.
        return read.Status switch
        {
            GuardedReadStatus.Read => Read(read.Data),
            GuardedReadStatus.Missing => throw new ReplayFormatException("there is no such file"),
            _ => throw new ReplayFormatException(read.Problem ?? "it cannot be read"),
        };
    }

    public static Replay Read(ReadOnlySpan<byte> file)
    {
        if (file.Length == 0) throw new ReplayFormatException("it is empty");
        if (file.Length > MaxBytes) throw new ReplayFormatException("it is larger than any replay this game writes");
        // A file shorter than the magic counts as truncated when it matches as far as it goes:
        // "DLRE" is truncated, "DLRX" is not a replay.
        if (file.Length < Magic.Length || !file[..Magic.Length].SequenceEqual(Magic))
            throw new ReplayFormatException(Magic.AsSpan().StartsWith(file[..Math.Min(file.Length, Magic.Length)])
                ? "it is truncated" : "it is not a DanceLanes replay");
        if (file.Length < HeadLength) throw new ReplayFormatException("it is truncated");
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(file[8..]);
        // Tested before the length and the checksum, so a file of another version is named as such
        // and not reported as damaged.
        if (version != FormatVersion)
            throw new ReplayFormatException($"it is a replay of format version {version}; this game plays version {FormatVersion}");
        int length = BinaryPrimitives.ReadInt32LittleEndian(file[10..]);
        // The sum is taken as a long because a length near int.MaxValue would wrap around in an
        // int. Once it is known to be at most MaxBytes, the int sums below cannot overflow.
        if (length < 0 || (long)HeadLength + length + HashLength > MaxBytes) throw new ReplayFormatException("it is damaged (its length is wrong)");
        if (file.Length < HeadLength + length + HashLength) throw new ReplayFormatException("it is truncated");
        if (file.Length > HeadLength + length + HashLength) throw new ReplayFormatException("it is damaged (it has bytes after its end)");
        Span<byte> hash = stackalloc byte[HashLength];
        SHA256.HashData(file[..(HeadLength + length)], hash);
        if (!hash.SequenceEqual(file.Slice(HeadLength + length, HashLength)))
            throw new ReplayFormatException("it is damaged (its checksum does not match)");
        // Reader is a class and cannot hold a span in a field, so it gets its own array of just
        // the body, without head or hash.
        var reader = new Reader(file.Slice(HeadLength, length).ToArray());
        var replay = ReadBody(reader);
        // A matching checksum only shows that the bytes are as they were hashed, not that they fit
        // this layout, so a body that ReadBody does not use up is refused.
        if (!reader.AtEnd) throw new ReplayFormatException("it is damaged (its body is longer than what it holds)");
        return replay;
    }

    /// <summary>
    /// Each read moves the Reader on, and C# evaluates arguments from left to right, so the reads
    /// nested in constructor calls also happen in file order. Swapping two of them would put bytes
    /// into the wrong fields, often without an error.
    /// </summary>
    private static Replay ReadBody(Reader r)
    {
        string gameVersion = r.Text();
        ulong seed = r.U64();
        int song = r.I32(), difficulty = r.I32(), dancer = r.I32();
        int optionCount = r.U16();
        var pairs = new List<KeyValuePair<string, string>>(optionCount);
        for (int i = 0; i < optionCount; i++) pairs.Add(new(r.Text(), r.Text()));
        // FromPairs sets problem whenever it returns null, so the message is never null here.
        var options = PlayOptions.FromPairs(pairs, out string? problem) ?? throw new ReplayFormatException(problem!);

        double time = r.F64();
        long frame = r.I64(), fixedSteps = r.I64();
        double accumulator = r.F64();
        var random = new RandomState(r.U32(), r.U32(), r.U32(), r.U32());
        // The OR is 0 only when all four words are 0; a single set bit in one of them is enough to
        // pass.
        if ((random.S0 | random.S1 | random.S2 | random.S3) == 0) throw new ReplayFormatException("it is damaged (its random state is empty)");
        var held = new Key[r.Count(r.U16(), 2)];
        for (int i = 0; i < held.Length; i++) held[i] = KeyOf(r.U16());
        var pointer = new Vector2(r.F32(), r.F32());
        bool focus = r.U8() switch
        {
            0 => false,
            1 => true,
            _ => throw new ReplayFormatException("it is damaged (the window's focus is neither)"),
        };
        // F64 returns whatever bits the file holds, NaN and infinity included, hence the finite
        // checks. The time itself may be negative, the accumulator may not.
        if (!double.IsFinite(time) || !double.IsFinite(accumulator) || accumulator < 0)
            throw new ReplayFormatException("it is damaged (its clock is not a time)");
        var moment = new PlayMoment(time, frame, fixedSteps, accumulator, random, held, pointer, focus);
        var statics = new GameStaticsState(r.F32(), r.I32(), r.I32(), r.I32(), r.I32(), r.I32(), r.I32(), r.I32());
        // An entry takes at least 6 bytes: 2 for the length of a possibly empty key and 4 for the
        // value. Count uses that to refuse an impossible total before the array is allocated.
        var ints = new KeyValuePair<string, int>[r.Count(r.U32(), 6)];
        for (int i = 0; i < ints.Length; i++) ints[i] = new(r.Text(), r.I32());
        var floats = new KeyValuePair<string, float>[r.Count(r.U32(), 6)];
        for (int i = 0; i < floats.Length; i++) floats[i] = new(r.Text(), r.F32());

        uint frameTotal = r.U32();
        // Count cannot judge this total, because one 12-byte run may stand for any number of
        // frames. MaxFrames bounds the array instead, at 2,000,000 doubles or 16 MB.
        if (frameTotal > MaxFrames) throw new ReplayFormatException("it is damaged (it has more frames than a song can have)");
        int frameCount = (int)frameTotal;
        int runCount = r.Count(r.U32(), 12);
        var frames = new double[frameCount];
        int at = 0;
        for (int i = 0; i < runCount; i++)
        {
            uint count = r.U32();
            double seconds = r.F64();
            // Comparing with the room left keeps Fill inside the array: with 10 frames and at = 8,
            // a count of 3 is refused. Mixing uint and int compares as long, so a huge count does
            // not turn negative and slip through.
            if (count == 0 || count > frameCount - at) throw new ReplayFormatException("it is damaged (its frames do not add up)");
            if (!double.IsFinite(seconds) || seconds < 0) throw new ReplayFormatException("it is damaged (a frame time is not a time)");
            frames.AsSpan(at, (int)count).Fill(seconds);
            at += (int)count;
        }
        // The loop catches runs that hold too many frames; this catches runs that hold too few.
        if (at != frameCount) throw new ReplayFormatException("it is damaged (its frames do not add up)");

        // An event is 19 bytes: frame 4, kind 1, key 2, x and y 4 each, pointer 4.
        var inputs = new ReplayInput[r.Count(r.U32(), 19)];
        int lastFrame = 0;
        for (int i = 0; i < inputs.Length; i++)
        {
            uint inputFrame = r.U32();
            byte kind = r.U8();
            var key = KeyOf(r.U16());
            float x = r.F32(), y = r.F32();
            int pointerId = r.I32();
            // Frames may repeat but not go back: 5, 5, 7 passes and 5, 4 does not. An event must
            // also fall on a recorded frame, so a replay without frames can hold no events.
            if (inputFrame >= (uint)frameCount || inputFrame < lastFrame || !Enum.IsDefined((InputKind)kind))
                throw new ReplayFormatException("it is damaged (an input event is out of place)");
            lastFrame = (int)inputFrame;
            inputs[i] = new ReplayInput((int)inputFrame, new InputEvent((InputKind)kind, key, x, y, pointerId));
        }

        // ReadOutcome runs while this initialiser is evaluated, after all the reads above, which
        // is where the outcome stands in the body.
        return new Replay
        {
            GameVersion = gameVersion,
            Seed = seed,
            Song = song,
            Difficulty = difficulty,
            Dancer = dancer,
            Options = options,
            Start = new ReplayStart(moment, statics, new StoreSnapshot(ints, floats)),
            FrameTimes = frames,
            Inputs = inputs,
            Outcome = ReadOutcome(r),
        };
    }

    private static SongOutcome ReadOutcome(Reader r)
    {
        string? scene = r.OptionalText();
        double seconds = r.F64();
        long frames = r.I64();
        int score = r.I32(), combo = r.I32(), life = r.I32();
        float especial = r.F32();
        int idle = r.I32();
        string? bestKey = r.OptionalText();
        int best = r.I32();
        string? popKey = r.OptionalText();
        int pop = r.I32();
        int[] blocks = r.Ints();
        // Any nonzero byte counts as true here, whereas the focus byte in ReadBody must be 0 or 1.
        bool newBest = r.U8() != 0;
        int[] unlocked = r.Ints();
        long writes = r.I64();
        ulong digest = r.U64();
        int perfect = r.I32(), great = r.I32(), good = r.I32(), miss = r.I32(), empty = r.I32(), maxCombo = r.I32();
        double accuracy = r.F64(), mean = r.F64(), spread = r.F64();
        int endLife = r.I32();
        var steps = new LifeSample[r.Count(r.U32(), 12)];
        for (int i = 0; i < steps.Length; i++) steps[i] = new LifeSample(r.F64(), r.I32());
        var notes = new NoteRecord[r.Count(r.U32(), 26)];
        for (int i = 0; i < notes.Length; i++)
        {
            int lane = r.U8();
            double spawn = r.F64(), judged = r.F64();
            byte judgement = r.U8();
            double error = r.F64();
            // Accepts the values from 0 up to Miss, so a Judgement member numbered above Miss
            // would be refused until this test changes.
            if (judgement > (byte)Judgement.Miss) throw new ReplayFormatException("it is damaged (a note's judgement is unknown)");
            notes[i] = new NoteRecord(lane, spawn, judged, (Judgement)judgement, error);
        }
        // The values were read into locals because the constructors take them in another order
        // than the file. The end life is stored before the life steps but passed after them, and
        // the store's write count and digest are stored before the stats but passed last.
        var stats = new SongStats(perfect, great, good, miss, empty, maxCombo, accuracy, mean, spread, steps, endLife, notes);
        return new SongOutcome(scene, seconds, frames, score, combo, life, especial, idle, bestKey, best, popKey, pop, blocks,
            newBest, unlocked, stats, writes, digest);
    }

    /// <summary>
    /// A plain cast would let through a number that no Key member has; held keys and input events
    /// both come through here.
    /// </summary>
    private static Key KeyOf(ushort value) =>
        Enum.IsDefined((Key)value) ? (Key)value : throw new ReplayFormatException("it is damaged (a key is unknown)");

    private sealed class Writer
    {
        private readonly ArrayBufferWriter<byte> _buffer = new(64 * 1024);

        public byte[] Bytes => _buffer.WrittenSpan.ToArray();

        /// <summary>
        /// Reserves the next n bytes and returns them for the caller to fill. GetSpan may offer
        /// more than asked, hence the slice. The span has to be filled before the next call, since
        /// growing the buffer can move it to a new array.
        /// </summary>
        private Span<byte> Next(int n)
        {
            var span = _buffer.GetSpan(n)[..n];
            _buffer.Advance(n);
            return span;
        }

        public void U8(byte v) => Next(1)[0] = v;
        public void U16(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Next(2), v);
        public void U32(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Next(4), v);
        /// <summary>
        /// Signed and floating values travel as the bits of the unsigned type of the same width, so
        /// -1 is stored as FF FF FF FF and a double comes back unchanged to the last bit.
        /// </summary>
        public void I32(int v) => U32((uint)v);
        public void U64(ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(Next(8), v);
        public void I64(long v) => U64((ulong)v);
        public void F32(float v) => U32(BitConverter.SingleToUInt32Bits(v));
        public void F64(double v) => U64(BitConverter.DoubleToUInt64Bits(v));

        public void Text(string text)
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            // Refusing here stops Write before there is a file that Reader.Text would reject.
            if (bytes.Length > MaxText) throw new ArgumentException("a replay's text is too long", nameof(text));
            U16((ushort)bytes.Length);
            bytes.CopyTo(Next(bytes.Length));
        }

        public void OptionalText(string? text)
        {
            // The flag byte keeps null apart from an empty text: null takes 1 byte, an empty text
            // 3.
            U8(text == null ? (byte)0 : (byte)1);
            if (text != null) Text(text);
        }

        public void Ints(int[] values)
        {
            U16((ushort)values.Length);
            foreach (int v in values) I32(v);
        }
    }

    /// <summary>Reads the body; every read past the end says the file is truncated.</summary>
    private sealed class Reader
    {
        private readonly byte[] _bytes;
        /// <summary>
        /// Index of the next unread byte. Only Take moves it, and it stays between 0 and the length
        /// of the array.
        /// </summary>
        private int _at;

        public Reader(byte[] bytes) => _bytes = bytes;

        public bool AtEnd => _at == _bytes.Length;

        private ReadOnlySpan<byte> Take(int n)
        {
            // Compares with what is left instead of adding n to _at, so the test itself cannot
            // overflow.
            if (n < 0 || n > _bytes.Length - _at) throw new ReplayFormatException("it is damaged (it ends in the middle of a value)");
            var span = _bytes.AsSpan(_at, n);
            _at += n;
            return span;
        }

        /// <summary>A count of items of at least <paramref name="minBytes"/> each that fits in what is left.</summary>
        public int Count(uint count, int minBytes)
        {
            // The product is a long, so a large count cannot wrap around: with 100 bytes left and
            // 19 per item, 5 passes (95) and 6 does not (114). A count that passes is no larger
            // than the bytes left, which makes the cast to int exact.
            long left = _bytes.Length - _at;
            if (count * (long)minBytes > left) throw new ReplayFormatException("it is damaged (a count is larger than the file)");
            return (int)count;
        }

        public byte U8() => Take(1)[0];
        public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));
        public uint U32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
        public int I32() => (int)U32();
        public ulong U64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));
        public long I64() => (long)U64();
        public float F32() => BitConverter.UInt32BitsToSingle(U32());
        public double F64() => BitConverter.UInt64BitsToDouble(U64());

        public string Text()
        {
            int length = U16();
            if (length > MaxText) throw new ReplayFormatException("it is damaged (a text is too long)");
            try
            {
                // With throwOnInvalidBytes, bad bytes raise an exception, where Encoding.UTF8
                // would quietly put replacement characters into a key or name.
                return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Take(length));
            }
            catch (DecoderFallbackException)
            {
                throw new ReplayFormatException("it is damaged (a text is not UTF-8)");
            }
        }

        public string? OptionalText() => U8() switch
        {
            0 => null,
            1 => Text(),
            _ => throw new ReplayFormatException("it is damaged (a text is out of place)"),
        };

        public int[] Ints()
        {
            // The 2-byte count is checked against 4 bytes per value before the array is made; a
            // count of 0 gives an empty array, not null.
            var values = new int[Count(U16(), 4)];
            for (int i = 0; i < values.Length; i++) values[i] = I32();
            return values;
        }
    }
}
