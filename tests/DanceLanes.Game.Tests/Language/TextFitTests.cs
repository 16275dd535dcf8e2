/*
 * Checks for each language that the game's texts can be drawn: that each label fits its box in
 * every state of the SceneTour, and that both font weights have a glyph for each printable
 * character of the catalogue. Problem does the measuring with FontMetrics and returns a message,
 * so one run reports all misfits together.
 */
namespace DanceLanes.Game.Tests.Language;

public class TextFitTests
{
    /// <summary>
    /// Lazy, so fc-match runs at most once per weight, and a missing font fails the test that needs
    /// it, not the loading of the class.
    /// </summary>
    private static readonly Lazy<FontMetrics> Regular = new(() => FontMetrics.ForPattern(FontHandle.Default.Pattern));
    private static readonly Lazy<FontMetrics> Bold = new(() => FontMetrics.ForPattern(FontHandle.DefaultBold.Pattern));

    public static TheoryData<int> Languages => LanguageData.From(0);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_fits_its_box_at_the_reference_size(int language)
    {
        var problems = new List<string>();
        using var engine = SceneTour.Engine(language);
        foreach (var state in SceneTour.Visit(engine))
            foreach (var label in SceneTour.Labels(engine))
                if (Problem(label) is { } problem) problems.Add($"{state}: {SceneTour.PathOf(label.Object)} {problem}");
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_letter_of_the_catalogue_is_in_the_font(int language)
    {
        // Control characters such as line breaks have no glyph to look for.
        var missing = Catalogue.TableOf(language).Values.SelectMany(t => t).Where(c => !char.IsControl(c))
            .Where(c => !Regular.Value.HasGlyph(c) || !Bold.Value.HasGlyph(c)).Distinct().ToList();
        Assert.Empty(missing);
    }

    /// <summary>What is wrong with a label's text in its box, or null.</summary>
    private static string? Problem(TextLabel label)
    {
        if (label.Text.Length == 0) return null;
        var font = label.Font.Bold ? Bold.Value : Regular.Value;
        var (_, box) = label.WorldBox();
        float size = label.FontSize * MathF.Abs(label.Object.WorldScale.Y);
        var text = label.TextString;
        var lines = text.Split('\n');
        float widest = lines.Max(l => font.Width(l, size));
        // The first line takes the size itself and each further one 1.15 times as much: three
        // lines at size 40 need 40 + 2 * 46 = 132.
        float height = size + (lines.Length - 1) * size * 1.15f;
        // Half a unit of overhang is allowed before a text counts as too wide or too tall.
        if (widest > box.X + 0.5f) return $"\"{text}\" is {widest:0} wide in a box {box.X:0} wide";
        if (height > box.Y + 0.5f) return $"\"{text}\" is {height:0} tall in a box {box.Y:0} tall";
        return null;
    }
}
