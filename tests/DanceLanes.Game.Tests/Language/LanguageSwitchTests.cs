/*
 * Checks that changing the language on a live screen gives the same texts as building that screen
 * in the other language. Two engines, one started in language 0 and one in language 1, walk the
 * same SceneTour in step; at each stop the first is switched over, compared with the second and
 * switched back.
 */
namespace DanceLanes.Game.Tests.Language;

public class LanguageSwitchTests
{
    /// <summary>The texts with letters in them, by label.</summary>
    private static Dictionary<string, string> Words(Engine.Core.GameEngine engine)
    {
        var words = new Dictionary<string, string>();
        foreach (var label in SceneTour.Labels(engine))
        {
            string text = label.TextString;
            // Texts without a letter, such as plain numbers, are left out. The hash code keeps
            // labels with equal paths apart.
            if (text.Any(char.IsLetter)) words[SceneTour.PathOf(label.Object) + "#" + label.GetHashCode()] = text;
        }
        return words;
    }

    [Fact]
    public void Switching_the_language_on_any_screen_changes_every_text_as_a_screen_built_in_that_language_shows_it()
    {
        using var switched = SceneTour.Engine(0);
        using var native = SceneTour.Engine(1);
        var options = PlayerOptions.For(switched);
        int changed = 0;
        using var a = SceneTour.Visit(switched).GetEnumerator();
        using var b = SceneTour.Visit(native).GetEnumerator();
        while (a.MoveNext() && b.MoveNext())
        {
            var english = Words(switched).Values.ToList();
            options.Set(PlayerOptions.Language, 1);
            // two frames: the health bar writes its text at its next physics step
            switched.Tick(1 / 60.0);
            switched.Tick(1 / 60.0);
            // Only the sorted values are compared, because the keys hold hash codes that differ
            // between the engines.
            var after = Words(switched).Values.Order().ToList();
            var expected = Words(native).Values.Order().ToList();
            Assert.True(expected.SequenceEqual(after), a.Current + ":\n  switched: " + string.Join(" | ", after) + "\n  built:    " + string.Join(" | ", expected));
            changed += english.Except(after).Count();
            // The tour goes on in English, and the way back must restore the very texts read
            // before the switch.
            options.Set(PlayerOptions.Language, 0);
            switched.Tick(1 / 60.0);
            switched.Tick(1 / 60.0);
            Assert.Equal(english.Order(), Words(switched).Values.Order());
        }
        // Keeps the test from passing on screens where both languages read alike or no text was
        // found.
        Assert.True(changed > 100, $"only {changed} texts changed");
    }
}
