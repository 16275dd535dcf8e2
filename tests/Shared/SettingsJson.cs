using System.Globalization;

namespace DanceLanes.Tests.Shared;

/// <summary>A settings file's text in the game's own format, holding whole numbers only.</summary>
public static class SettingsJson
{
    /// <summary>Song 1 at Amateur for the first dancer: what a run opened on the gameplay plays.</summary>
    public static readonly string Song1 = Of(("music", 1), ("dificuldade", 1), ("persona", 1));

    public static string Of(params (string Key, int Value)[] ints) =>
        "{\"format\":\"DanceLanes settings\",\"version\":1,\"ints\":{"
        + string.Join(",", ints.Select(i => "\"" + i.Key + "\":" + i.Value.ToString(CultureInfo.InvariantCulture)))
        + "},\"floats\":{}}";
}
