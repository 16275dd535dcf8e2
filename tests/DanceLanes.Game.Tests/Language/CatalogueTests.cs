/*
 * Checks the language tables against each other and against the game code that uses them. English,
 * language 0, is the reference: the other languages must have the same ids and placeholders, and
 * its ids must match those the game names. Further tests pin the English wording to the texts of
 * the rules and check how a Catalogue reacts to a language change, an unknown id and an index out
 * of range.
 */
using System.Reflection;
using System.Text.RegularExpressions;

namespace DanceLanes.Game.Tests.Language;

public class CatalogueTests
{
    private static IReadOnlyDictionary<string, string> English => Catalogue.TableOf(0);

    public static TheoryData<int> Translations => LanguageData.From(1);

    [Theory]
    [MemberData(nameof(Translations))]
    public void Every_text_has_a_translation_with_the_same_placeholders_and_no_other(int language)
    {
        var translated = Catalogue.TableOf(language);
        var missing = English.Keys.Where(k => !translated.ContainsKey(k) || translated[k].Trim().Length == 0).ToList();
        // Has to come before the loop, which looks up translated[id] and would throw on a missing
        // id instead of listing all that are lacking.
        Assert.True(missing.Count == 0, Catalogue.Languages[language].Culture + " lacks: " + string.Join(", ", missing));
        Assert.Empty(translated.Keys.Except(English.Keys));
        foreach (var (id, text) in English)
        {
            Assert.Equal(Placeholders(text), Placeholders(translated[id]));
            Assert.True(text.EndsWith(' ') == translated[id].EndsWith(' '), id + ": a prefix keeps its space before the number");
        }
    }

    [Fact]
    public void Every_id_the_game_names_is_in_the_catalogue_and_every_text_is_used()
    {
        // Reflection picks up new fields of Texts by itself. Each public static field there must
        // hold a TextId, or the cast throws.
        var ids = typeof(Texts).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => ((TextId)f.GetValue(null)!).Id).ToList();
        ids.AddRange(Game.Options.KeyBindings.Actions.Select(a => a.TextId));
        ids.AddRange(Game.Options.KeyBindings.Fixed.Select(f => f.TextId));
        var unknown = ids.Where(id => !English.ContainsKey(id)).ToList();
        Assert.Empty(unknown);
        // The reverse check: a text whose id is named neither in Texts nor in the key bindings
        // fails here, so unused entries have to be removed.
        Assert.Empty(English.Keys.Except(ids));
    }

    [Fact]
    public void English_is_the_game_as_it_always_read_the_rules_spellings_included()
    {
        var texts = new Catalogue(0);
        Assert.Equal(ger_loja.WatchAds, texts[Texts.LockWatchAds]);
        // The literal pins the spelling, so changing the rules' constant and the catalogue
        // together would still fail.
        Assert.Equal("Whatch Ads", texts[Texts.LockWatchAds]);
        Assert.Equal(ger_loja.KeepWatching, texts[Texts.HintKeepWatching]);
        Assert.Equal(ger_loja.Blocked, texts[Texts.LockBlocked]);
        Assert.Equal(ger_loja.Unlocked, texts[Texts.LockUnlocked]);
        for (int song = 2; song <= 9; song++)
        {
            Assert.Equal(ger_loja.HintLine1(song), texts[Hint1(song)]);
            Assert.Equal(ger_loja.HintLine2(song), texts["hint_where_" + song]);
        }
        Assert.Equal("Music ", texts[Texts.MusicPrefix]);
        Assert.Equal(Game.HealthbarWidget.HealthbarSetup.HealthText, texts[Texts.HealthbarHealth]);
        Assert.Equal(Game.HealthbarWidget.HealthbarSetup.CriticalText, texts[Texts.HealthbarCritical]);
        Assert.Equal(new[] { "Amateur", "Normal", "Expert" }, new[] { texts[Texts.Level1], texts[Texts.Level2], texts[Texts.Level3] });
    }

    [Fact]
    public void A_change_of_language_bumps_the_version_and_an_unknown_id_reads_as_itself()
    {
        var texts = new Catalogue();
        int before = texts.Version;
        texts.Language = 1;
        Assert.NotEqual(before, texts.Version);
        Assert.Equal("Pistas: {0} ou {1}", texts[Texts.HintLanes]);
        Assert.Equal("no_such_text", texts["no_such_text"]);
        texts.Language = 99;
        // An index past the end is held at the last language.
        Assert.Equal(Catalogue.Languages.Length - 1, texts.Language);
    }

    /// <summary>
    /// Songs 2, 8, 7 and 9 have unlock hints of their own. The rest of the tested range, 3 to 6,
    /// share the "keep watching" hint.
    /// </summary>
    private static string Hint1(int song) => song switch
    {
        2 => Texts.HintUnblocks500.Id, 8 => Texts.HintUnblocks750.Id, 7 or 9 => Texts.HintUnblocks900.Id, _ => Texts.HintKeepWatching.Id,
    };

    /// <summary>
    /// Sorted, so a translation may put {1} before {0}. Repeats are kept, so using a placeholder
    /// twice where English has it once fails.
    /// </summary>
    private static string[] Placeholders(string text) =>
        Regex.Matches(text, @"\{\d+\}").Select(m => m.Value).Order().ToArray();
}
