using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace DanceLanes.Engine.Settings;

/// <summary>
/// The settings file format:
/// <c>{"format":"DanceLanes settings","version":1,"ints":{"key":1},"floats":{"key":40}}</c>.
/// Finite floats are JSON numbers in their shortest round-trip form; NaN and the infinities are
/// strings of their bits ("0x7FC00000"), so every float reads back bit for bit.
/// Reading is strict about the known entries (a wrong type or an out-of-range value makes the whole
/// file damaged) and skips entries it does not know.
/// </summary>
internal sealed class SettingsFile : IDisposable
{
    public const string FormatName = "DanceLanes settings";
    public const int Version = 1;

    /// <summary>Files above this size are damaged without being read; ours are a few kilobytes.</summary>
    public const int MaxBytes = 1 << 20;

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private readonly Utf8JsonWriter _writer;

    public SettingsFile()
    {
        _writer = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
    }

    public void Dispose() => _writer.Dispose();

    /// <summary>Serializes both maps into a reused buffer; valid until the next call.</summary>
    public ReadOnlyMemory<byte> Serialize(Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        _buffer.ResetWrittenCount();
        _writer.Reset(_buffer);
        _writer.WriteStartObject();
        _writer.WriteString("format", FormatName);
        _writer.WriteNumber("version", Version);
        _writer.WriteStartObject("ints");
        foreach (var pair in ints) _writer.WriteNumber(pair.Key, pair.Value);
        _writer.WriteEndObject();
        _writer.WriteStartObject("floats");
        Span<char> bits = stackalloc char[10];
        foreach (var pair in floats)
        {
            if (float.IsFinite(pair.Value))
            {
                _writer.WriteNumber(pair.Key, pair.Value);
            }
            else
            {
                "0x".CopyTo(bits);
                BitConverter.SingleToUInt32Bits(pair.Value).TryFormat(bits[2..], out _, "X8", CultureInfo.InvariantCulture);
                _writer.WriteString(pair.Key, bits);
            }
        }
        _writer.WriteEndObject();
        _writer.WriteEndObject();
        _writer.Flush();
        return _buffer.WrittenMemory;
    }

    /// <summary>
    /// Parses a whole file into the maps (cleared first). Returns null on success, else why the file
    /// is damaged; on failure the maps hold partial data and must be discarded.
    /// </summary>
    public static string? Parse(ReadOnlySpan<byte> data, Dictionary<string, int> ints, Dictionary<string, float> floats)
    {
        ints.Clear();
        floats.Clear();
        if (data.StartsWith(ByteOrderMark)) data = data[3..];
        if (data.IsEmpty) return "empty";
        try
        {
            var reader = new Utf8JsonReader(data, new JsonReaderOptions { MaxDepth = 8 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return "not a JSON object";
            bool sawFormat = false, sawVersion = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals("format"u8))
                {
                    reader.Read();
                    if (reader.TokenType != JsonTokenType.String || !reader.ValueTextEquals(FormatName)) return "not a settings file";
                    sawFormat = true;
                }
                else if (reader.ValueTextEquals("version"u8))
                {
                    reader.Read();
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int version) || version != Version)
                        return "unknown version";
                    sawVersion = true;
                }
                else if (reader.ValueTextEquals("ints"u8))
                {
                    string? problem = ReadEntries(ref reader, "ints", ints, ReadInt);
                    if (problem != null) return problem;
                }
                else if (reader.ValueTextEquals("floats"u8))
                {
                    string? problem = ReadEntries(ref reader, "floats", floats, ReadFloat);
                    if (problem != null) return problem;
                }
                else
                {
                    reader.Skip();
                }
            }
            if (reader.TokenType != JsonTokenType.EndObject) return "malformed JSON";
            // Anything after the root object makes the reader throw.
            while (reader.Read()) { }
            if (!sawFormat || !sawVersion) return "not a settings file";
            // written back (indented, escaped) it must still be a file this reader takes
            using var again = new SettingsFile();
            if (again.Serialize(ints, floats).Length > MaxBytes) return "too large to save again";
            return null;
        }
        catch (JsonException ex)
        {
            return "malformed JSON: " + ex.Message;
        }
        catch (InvalidOperationException ex)
        {
            return "malformed JSON: " + ex.Message;
        }
    }

    /// <summary>Reads the value at the reader for this key: null, or why the file is damaged.</summary>
    private delegate string? ValueReader<T>(ref Utf8JsonReader reader, string key, out T value);

    /// <summary>The object of one known entry ("ints", "floats"), each value read by <paramref name="readValue"/>, into the map.</summary>
    private static string? ReadEntries<T>(ref Utf8JsonReader reader, string entry, Dictionary<string, T> into, ValueReader<T> readValue)
    {
        reader.Read();
        if (reader.TokenType != JsonTokenType.StartObject) return "\"" + entry + "\" is not an object";
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string key = reader.GetString()!;
            reader.Read();
            string? problem = readValue(ref reader, key, out T value);
            if (problem != null) return problem;
            into[key] = value;
        }
        return null;
    }

    private static string? ReadInt(ref Utf8JsonReader reader, string key, out int value)
    {
        value = 0;
        if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out value))
            return "int \"" + key + "\" is not a 32-bit integer";
        return null;
    }

    private static string? ReadFloat(ref Utf8JsonReader reader, string key, out float value)
    {
        value = 0;
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (!reader.TryGetSingle(out value) || !float.IsFinite(value))
                return "float \"" + key + "\" is out of range";
            return null;
        }
        if (reader.TokenType != JsonTokenType.String) return "float \"" + key + "\" is not a number";
        string text = reader.GetString()!;
        if (text.Length != 10 || !text.StartsWith("0x", StringComparison.Ordinal)
            || !uint.TryParse(text.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
            return "float \"" + key + "\" is not a number";
        value = BitConverter.UInt32BitsToSingle(bits);
        return null;
    }
}
