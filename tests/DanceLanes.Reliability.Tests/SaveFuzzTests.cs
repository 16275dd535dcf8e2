/*
 * Generators build settings files as bytes, and each sample is written to its own numbered folder
 * under one temporary root, loaded through a real store and deleted again. Load accepts either
 * outcome, refusal or a round trip, and checks that the outcome is complete; LoadsCleanly demands
 * that the file is taken and hands the store to the caller. Checked wraps Load for the tests that
 * don't need its result. Written lets the store produce valid files, which serve as the base for
 * mutation and for the exact round trip. Samples can run on several threads, so the folder counter
 * they share is incremented atomically.
 */
using System.Text;
using CsCheck;
using DanceLanes.Engine.Settings;
using DanceLanes.Reliability.Tests.Kit;

namespace DanceLanes.Reliability.Tests;

/// <summary>
/// The save loader, fed generated files through the game's own store: random bytes, mutations of valid files,
/// deep nesting, long strings, odd numbers. It never throws; a file it refuses is kept aside with one error line
/// and the game starts empty; a file it takes reads back what was written, and writes back what it read.
/// </summary>
public sealed class SaveFuzzTests : IDisposable
{
    /// <summary>
    /// The leading U+0001 is in neither the plain alphabet nor the list of odd pieces that Key
    /// draws from, which keeps this entry from colliding with theirs. JSON also requires that
    /// character to be escaped in the file.
    /// </summary>
    private const string Touch = "\u0001fuzz-touch";
    /// <summary>
    /// Left open after a comma: to get valid JSON a caller must append at least one more entry and
    /// the closing brace.
    /// </summary>
    private const string Head = "{\"format\":\"DanceLanes settings\",\"version\":1,";
    private readonly TempFolder _root = new();
    private int _next;

    public void Dispose() => _root.Dispose();

    /// <summary>A new empty folder of this test's own.</summary>
    private string NewFolder() => _root.Folder(Interlocked.Increment(ref _next).ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>A new folder whose settings file holds <paramref name="data"/>.</summary>
    private string FolderWith(byte[] data)
    {
        string folder = NewFolder();
        File.WriteAllBytes(Path.Combine(folder, SaveFolder.FileName), data);
        return folder;
    }

    /// <summary>Loads the file as the game does at start, which must log nothing, checks the store, and removes the folder.</summary>
    private void LoadsCleanly(byte[] data, Action<SavedSettings> check)
    {
        string folder = FolderWith(data);
        try
        {
            var log = new Log();
            // This declaration's scope ends with the try block, so the store is disposed before
            // the finally deletes its folder, also when check throws.
            using var store = new SavedSettings(log, folder);
            store.Load();
            Assert.Empty(log.Recent);
            check(store);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Loads one file as the game does at start and checks the outcome; returns whether the loader took it.</summary>
    private bool Load(byte[] data)
    {
        // A single log line decides the branch: none means the file was taken, anything else must
        // be exactly one error with the store left empty.
        string folder = FolderWith(data);
        var log = new Log();
        try
        {
            Dictionary<string, int> ints;
            Dictionary<string, uint> floats;
            using (var store = new SavedSettings(log, folder))
            {
                store.Load();
                var lines = log.Recent;
                if (lines.Count > 0)
                {
                    var line = Assert.Single(lines);
                    Assert.Equal(LogLevel.Error, line.Level);
                    Assert.Contains(" is damaged (", line.Text);
                    Assert.Empty(store.IntKeys);
                    Assert.Empty(store.FloatKeys);
                    // Exactly one file may be set aside, and it must hold the input byte for byte,
                    // so a refusal loses nothing of the player's data.
                    var aside = Assert.Single(Directory.GetFiles(folder, SaveFolder.FileName + ".damaged-*"));
                    Assert.Equal(data, File.ReadAllBytes(aside));
                    return false;
                }
                // taken: what it holds goes back to disk and reads back the same
                ints = Ints(store);
                // Both snapshots come before the Touch write, so they hold just what the file
                // gave. They are declared outside the using block because they are compared after
                // this store has closed.
                floats = Floats(store);
                store.writeInt(Touch, 1);
            }
            var again = new Log();
            using var reopened = new SavedSettings(again, folder);
            reopened.Load();
            Assert.Empty(again.Recent);
            // Set by indexer, not Add: a mutated file often holds Touch already, perhaps with a
            // damaged value, and the write above replaced that with 1.
            ints[Touch] = 1;
            Assert.Equal(ints, Ints(reopened));
            Assert.Equal(floats, Floats(reopened));
            return true;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary><see cref="Load"/>, with the whole failure in the message CsCheck reports.</summary>
    private void Checked(byte[] data)
    {
        try
        {
            // The result is dropped on purpose: refused and taken both pass, and only an exception
            // or a failed assertion fails the sample.
            Load(data);
        }
        catch (Exception e)
        {
            throw new InvalidOperationException(e.ToString());
        }
    }

    private static Dictionary<string, int> Ints(SavedSettings s)
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var k in s.IntKeys) d[k] = s.readInt(k);
        return d;
    }

    /// <summary>
    /// Bit patterns keep apart what float comparison merges: -0 is 0x80000000 while 0 is
    /// 0x00000000, and two NaNs with different payloads stay different.
    /// </summary>
    private static Dictionary<string, uint> Floats(SavedSettings s)
    {
        var d = new Dictionary<string, uint>(StringComparer.Ordinal);
        foreach (var k in s.FloatKeys) d[k] = BitConverter.SingleToUInt32Bits(s.readFloat(k));
        return d;
    }

    // ---- generators ----

    /// <summary>Keys: mostly the game's kind, some with quotes, escapes, control and non-ASCII characters.</summary>
    private static readonly Gen<string> Key = Gen.Frequency(
        (6, Gen.String[Gen.Char["abcdefghijklmnopqrstuvwxyz_0123456789"], 1, 12]),
        (2, Gen.OneOfConst("\"", "\\", "/", "\b", "\f", "\n", "\r", "\t", "\u0000", "\u001f", " ", "a", "é", "€", "😀", "<&>'+")
            .Array[0, 8].Select(string.Concat)),
        (1, Gen.String[0, 30].Where(IsWellFormed)));

    /// <summary>
    /// Starting from raw bits brings in NaNs with payloads, infinities, subnormals and -0 as well
    /// as ordinary values.
    /// </summary>
    private static readonly Gen<float> AnyFloat = Gen.UInt.Select(BitConverter.UInt32BitsToSingle);

    /// <summary>A file the store itself wrote, from generated maps.</summary>
    private byte[] Written(Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        string folder = NewFolder();
        try
        {
            using (var store = new SavedSettings(new Log(), folder))
            {
                store.Load();
                store.writeInt(Touch, 1);                   // never an empty store: that writes no file
                foreach (var (k, v) in ints) store.writeInt(k, v);
                foreach (var (k, v) in floats) store.writeFloat(k, v);
            }
            // Read only after the using block has disposed the store, so these are the bytes it
            // leaves behind on closing.
            return File.ReadAllBytes(Path.Combine(folder, SaveFolder.FileName));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Both maps draw from Key, so one name can occur as an int and as a float; the round trip
    /// expects both to survive.
    /// </summary>
    private static readonly Gen<(Dictionary<string, int>, Dictionary<string, float>)> Maps =
        Gen.Select(Gen.Dictionary(Key, Gen.Int)[0, 25], Gen.Dictionary(Key, AnyFloat)[0, 10]);

    /// <summary>
    /// Pure noise rarely gets past the first byte of a parser, so one sample in five on average
    /// puts the noise after a valid header. Another fifth is text, which reaches the loader as
    /// valid UTF-8.
    /// </summary>
    [Fact]
    public void Random_bytes_never_crash_the_loader() =>
        Gen.Frequency(
                (3, Gen.Byte.Array[0, 600]),
                (1, Gen.Byte.Array[0, 64].Select(b => Encoding.UTF8.GetBytes(Head).Concat(b).ToArray())),
                (1, Gen.String[0, 200].Select(s => Encoding.UTF8.GetBytes(s))))
            .Sample(Checked, iter: 1500);

    [Fact]
    public void Mutated_valid_files_never_crash_and_what_is_taken_round_trips()
    {
        // The parts are operation, position, length and byte value; each operation uses only those
        // it needs.
        var mutation = Gen.Select(Gen.Int[0, 3], Gen.Int, Gen.Int[1, 40], Gen.Byte);
        Gen.Select(Maps, mutation.Array[1, 6])
            .Sample(t =>
            {
                var ((ints, floats), steps) = t;
                var data = new List<byte>(Written(ints, floats));
                foreach (var (op, at, length, value) in steps)
                {
                    // The cast to uint keeps the index from going negative: with 100 bytes, -1
                    // becomes 4294967295 and lands on index 95. An empty list gets 0, since a
                    // remainder by zero would throw.
                    int i = data.Count == 0 ? 0 : (int)((uint)at % (uint)data.Count);
                    switch (op)
                    {
                        // Flips one bit: a value of 10 gives 10 & 7 = 2, so the byte is XORed with
                        // 4. Earlier steps may have removed everything, hence the guard on the
                        // count.
                        case 0 when data.Count > 0: data[i] ^= (byte)(1 << (value & 7)); break;
                        case 1: data.Insert(i, value); break;
                        // The length is clamped to the end: 40 bytes at index 90 of 100 removes
                        // 10. On an empty list it removes none.
                        case 2: data.RemoveRange(i, Math.Min(length, data.Count - i)); break;
                        // Repeats a run of bytes directly before itself, which can yield duplicate
                        // keys or entries. GetRange copies, so inserting into the same list is
                        // sound.
                        case 3 when data.Count > 0: data.InsertRange(i, data.GetRange(i, Math.Min(length, data.Count - i))); break;
                    }
                }
                Checked(data.ToArray());
            }, iter: 1500);
    }

    [Fact]
    public void Deep_nesting_and_long_strings_are_refused_or_taken_never_a_crash()
    {
        // The third opener adds three levels per repeat, so depth 20,000 means 60,000 nested
        // levels.
        var nesting = Gen.Select(Gen.Int[1, 20_000], Gen.OneOfConst("[", "{\"a\":", "[{\"b\":["), Gen.OneOfConst("ints", "floats", "other"))
            .Select(t =>
            {
                var (depth, open, where) = t;
                // Closers mirror the opener in reverse order, so the brackets balance and depth,
                // not broken syntax, is what gets tested.
                string close = open switch { "[" => "]", "{\"a\":" => "}", _ => "]}]" };
                var text = new StringBuilder(Head + "\"" + where + "\":");
                for (int i = 0; i < depth; i++) text.Append(open);
                text.Append('1');
                for (int i = 0; i < depth; i++) text.Append(close);
                // Adds whichever of the two maps is not the nested one, or both for "other". Depth
                // 2 with "[" under "ints" gives "ints":[[1]],"floats":{}.
                if (where != "ints") text.Append(",\"ints\":{}");
                if (where != "floats") text.Append(",\"floats\":{}");
                text.Append('}');
                return Encoding.UTF8.GetBytes(text.ToString());
            });
        var longStrings = Gen.Select(Gen.Int[0, 300_000], Gen.Char["a\\\"é"], Gen.Bool)
            .Select(t =>
            {
                var (length, c, asKey) = t;
                // A backslash stands for a string made wholly of six-character escapes, so length
                // is divided by 6 to keep the text about as long. A quote becomes plain letters,
                // because a bare one would end the string early.
                string s = c == '\\' ? string.Concat(Enumerable.Repeat("\\u0041", length / 6)) : c == '"' ? new string('a', length) : new string(c, length);
                string body = asKey ? "\"ints\":{\"" + s + "\":1},\"floats\":{}" : "\"ints\":{},\"floats\":{},\"note\":\"" + s + "\"";
                return Encoding.UTF8.GetBytes(Head + body + "}");
            });
        Gen.OneOf(nesting, longStrings).Sample(Checked, iter: 300);
    }

    [Fact]
    public void Odd_numbers_are_taken_only_when_they_fit()
    {
        // These texts go into the file unquoted unless they carry their own quotes, so forms that
        // JSON forbids, such as 01, +1 or NaN, reach the loader as they stand.
        var number = Gen.OneOf(
            Gen.OneOfConst("0", "-0", "2147483647", "-2147483648", "2147483648", "-2147483649", "1e2", "1E+2", "1.0", "1.5", "01", "+1",
                ".5", "1.", "0x10", "1e400", "-1e400", "1e-400", "3.4028235E+38", "3.4028236E+38", "3.4028237E+38", "1e-46", "1.4e-45",
                "NaN", "Infinity", "-Infinity", "\"0x7FC00001\"", "\"0xFF800000\"", "\"0x1\"", "\"0X7F800000\"", "\"7F800000\"", "\"\"",
                "true", "null", "[]", "{}"),
            Gen.String[Gen.Char["0123456789"], 1, 400],
            Gen.Select(Gen.String[Gen.Char["0123456789"], 1, 40], Gen.Int[-400, 400]).Select(t => "1." + t.Item1 + "e" + t.Item2),
            Gen.Double.Select(d => d.ToString("R", System.Globalization.CultureInfo.InvariantCulture)));
        Gen.Select(number, Gen.Bool).Sample(t =>
        {
            var (value, asInt) = t;
            string body = asInt ? "\"ints\":{\"k\":" + value + "},\"floats\":{}" : "\"ints\":{},\"floats\":{\"k\":" + value + "}";
            // Calls Load directly because the verdict matters here. The check below runs one way:
            // a refused int passes, but taking 1e2 or 2147483648 as an int fails, since neither
            // parses as a plain 32-bit number. For floats, Load's own round trip is the whole
            // check.
            bool taken = Load(Encoding.UTF8.GetBytes(Head + body + "}"));
            // an int is taken only as a whole 32-bit number written plainly
            if (asInt && taken)
                Assert.True(int.TryParse(value, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _), value);
        }, iter: 1500);
    }

    [Fact]
    public void A_valid_file_always_round_trips_bit_for_bit() =>
        Maps.Sample(t =>
        {
            var (ints, floats) = t;
            var data = Written(ints, floats);
            // Written adds Touch to every file, so the expected map needs it too; a copy leaves
            // the generated map unchanged.
            ints = new Dictionary<string, int>(ints) { [Touch] = 1 };
            // Expected bits come from the generated floats, not from a first read, so a value
            // altered on the way to disk shows up. Load alone could not see that.
            var bits = new Dictionary<string, uint>(StringComparer.Ordinal);
            foreach (var (k, v) in floats) bits[k] = BitConverter.SingleToUInt32Bits(v);
            LoadsCleanly(data, store =>
            {
                Assert.Equal(ints, Ints(store));
                Assert.Equal(bits, Floats(store));
            });
        }, iter: 1500);

    [Fact]
    public void A_hand_written_valid_file_reads_as_written()
    {
        // what a person might save from an editor: spaces, escapes, unknown entries, any order, a byte order mark
        Gen.Select(Gen.Dictionary(Gen.String[Gen.Char["abcxyz_019"], 1, 10], Gen.Int)[0, 12], Gen.Bool, Gen.Bool, Gen.Int[0, 3])
            .Sample(t =>
            {
                var (ints, bom, escape, pad) = t;
                string space = new(' ', pad);
                var text = new StringBuilder();
                // The unknown entry comes first and holds a nested null, so the loader has to skip
                // a whole structure before it finds the ints.
                text.Append(space).Append("{\"extra\":[1,{\"x\":null}],").Append(space).Append("\"ints\":").Append(space).Append('{');
                bool first = true;
                foreach (var (k, v) in ints)
                {
                    if (!first) text.Append(',').Append(space);
                    first = false;
                    string key = escape ? string.Concat(k.Select(c => "\\u" + ((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture))) : k;
                    text.Append('"').Append(key).Append("\":").Append(space).Append(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
                }
                // Format and version follow the data here, so a loader that insisted on seeing
                // them first would fail.
                text.Append("},\"version\":1,\"floats\":{\"especial\":40.0},\"format\":\"DanceLanes settings\"}").Append(space).Append('\n');
                var data = Encoding.UTF8.GetBytes(text.ToString());
                if (bom) data = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(data).ToArray();

                LoadsCleanly(data, store =>
                {
                    Assert.Equal(ints, Ints(store));
                    Assert.Equal(40f, store.readFloat("especial"));
                });
            }, iter: 500);
    }

    /// <summary>
    /// An unpaired surrogate has no UTF-8 form and would be replaced on encoding, so such a key
    /// could not read back equal.
    /// </summary>
    private static bool IsWellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            // A valid pair is stepped over whole: i++ here skips the low half and the loop moves
            // on. Any surrogate that reaches the next test is therefore unpaired.
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(s[i])) return false;
        }
        return true;
    }
}
