using System.Text;

namespace DanceLanes.Reliability.Tests.Kit;

/// <summary>Damaged settings files, each made in a data folder by name.</summary>
public static class Corpus
{
    private const string Head = "{\"format\":\"DanceLanes settings\",\"version\":1,";

    /// <summary>A file a game might really have written: choices, unlocks and progress.</summary>
    public static readonly byte[] Valid = SaveFolder.Encode(
        new Dictionary<string, int> { ["music"] = 2, ["dificuldade"] = 2, ["persona"] = 2, ["block1"] = 2, ["block2"] = 2, ["high_ama1"] = 640, ["pop_ama1"] = 1180 },
        new Dictionary<string, float> { ["especial"] = 40f });

    public static readonly string[] Damaged =
    {
        "empty", "truncated", "binary", "wrong types", "huge numbers", "int beyond 32 bits", "float beyond range",
        "non-finite literals", "10 MB", "folder", "deep nesting", "unknown version", "trailing garbage",
    };

    /// <summary>The damaged kinds, as a table of tests.</summary>
    public static TheoryData<string> Kinds() => new(Damaged);

    /// <summary>Puts the damaged file <paramref name="kind"/> where the settings file goes; returns its bytes (null for the folder).</summary>
    public static byte[]? Make(string folder, string kind)
    {
        string path = Path.Combine(folder, SaveFolder.FileName);
        if (kind == "folder")
        {
            Directory.CreateDirectory(Path.Combine(path, "inside"));
            File.WriteAllText(Path.Combine(path, "inside", "note.txt"), "a folder where the file goes");
            return null;
        }
        byte[] data = kind switch
        {
            "empty" => Array.Empty<byte>(),
            "truncated" => Valid[..(Valid.Length / 2)],
            "binary" => Binary(4096, 11),
            "wrong types" => Text(Head + "\"ints\":{\"music\":\"two\",\"block2\":true},\"floats\":{\"especial\":{}}}"),
            "huge numbers" => Text(Head + "\"ints\":{\"high_ama1\":1e30},\"floats\":{}}"),
            "int beyond 32 bits" => Text(Head + "\"ints\":{\"high_ama1\":2147483648},\"floats\":{}}"),
            "float beyond range" => Text(Head + "\"ints\":{},\"floats\":{\"especial\":1e39}}"),
            "non-finite literals" => Text(Head + "\"ints\":{},\"floats\":{\"especial\":NaN,\"x\":Infinity}}"),
            "10 MB" => TenMegabytes(),
            "deep nesting" => Text(Head + "\"ints\":{},\"floats\":{},\"extra\":" + new string('[', 5000) + new string(']', 5000) + "}"),
            "unknown version" => Text("{\"format\":\"DanceLanes settings\",\"version\":99,\"ints\":{\"music\":1},\"floats\":{}}"),
            "trailing garbage" => Text(Encoding.UTF8.GetString(Valid) + "}{\"ints\":"),
            _ => throw new ArgumentException("no such damage: " + kind),
        };
        File.WriteAllBytes(path, data);
        return data;
    }

    /// <summary>A valid file whose values no game writes: the game must take them as they are.</summary>
    public static byte[] OddButValid() => Text(Head +
        "\"ints\":{\"music\":99,\"dificuldade\":-4,\"persona\":7,\"life\":-2147483648,\"score\":2147483647,\"block2\":1,\"block4\":3," +
        "\"high_ama1\":-5,\"\\u00fcnicode \\\"key\\\"\":1},\"floats\":{\"especial\":\"0x7FC00000\",\"inf\":\"0x7F800000\",\"tiny\":1e-45}}");

    private static byte[] Text(string s) => Encoding.UTF8.GetBytes(s);

    private static byte[] Binary(int length, int seed)
    {
        var data = new byte[length];
        new Random(seed).NextBytes(data);
        return data;
    }

    private static byte[] TenMegabytes()
    {
        // a valid start, then ten megabytes of padding inside a string
        var text = new StringBuilder(Head + "\"ints\":{\"music\":1},\"floats\":{},\"pad\":\"");
        text.Append('x', 10 * 1024 * 1024);
        text.Append("\"}");
        return Text(text.ToString());
    }
}
