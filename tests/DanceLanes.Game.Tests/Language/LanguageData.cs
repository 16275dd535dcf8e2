namespace DanceLanes.Game.Tests.Language;

/// <summary>The catalogue's languages as a table of cases.</summary>
internal static class LanguageData
{
    /// <summary>The languages' numbers from <paramref name="first"/> on (0 is English).</summary>
    public static TheoryData<int> From(int first)
    {
        var data = new TheoryData<int>();
        for (int i = first; i < Catalogue.Languages.Length; i++) data.Add(i);
        return data;
    }
}
