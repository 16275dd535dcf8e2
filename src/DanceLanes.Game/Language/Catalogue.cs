using System.Collections;
using System.Globalization;
using System.Resources;
using DanceLanes.Game.Options;

namespace DanceLanes.Game.Language;

/// <summary>A language the game speaks: its culture name and its own name for itself.</summary>
public sealed record LanguageInfo(string Culture, string Name);

/// <summary>
/// Every text the player reads, in each language, from the game's resource files: Texts.resx (English, the neutral
/// set) and one translation per language (Texts.pt-BR.resx). The language in force is the player's option; a change
/// of it bumps <see cref="Version"/>, which the labels that follow the catalogue watch. Lookups allocate nothing.
/// </summary>
public sealed class Catalogue
{
    public static readonly LanguageInfo[] Languages =
    {
        new("en", "English"),
        new("pt-BR", "Português (Brasil)"),
    };

    private static readonly Lazy<Dictionary<string, string>[]> Tables = new(Load);

    private int _language;

    public Catalogue(int language = 0) => _language = Math.Clamp(language, 0, Languages.Length - 1);

    /// <summary>The engine's catalogue, made on first use and following the player's language option.</summary>
    public static Catalogue For(GameEngine engine) => engine.Services.TryGet<Catalogue>() ?? Make(engine);

    // apart from For: the closure's captures would be allocated on every call of For otherwise
    private static Catalogue Make(GameEngine engine)
    {
        var options = PlayerOptions.For(engine);
        Catalogue catalogue;
        catalogue = new Catalogue(options.Get(PlayerOptions.Language));
        options.Changed += option =>
        {
            if (option == PlayerOptions.Language) catalogue.Language = options.Get(PlayerOptions.Language);
        };
        engine.Services.Register(catalogue);
        return catalogue;
    }

    /// <summary>An index into <see cref="Languages"/>.</summary>
    public int Language
    {
        get => _language;
        set
        {
            value = Math.Clamp(value, 0, Languages.Length - 1);
            if (value == _language) return;
            _language = value;
            Version++;
            Changed?.Invoke();
        }
    }

    /// <summary>Raised when the language changes (labels that follow the catalogue listen).</summary>
    public event Action? Changed;

    /// <summary>Changes each time the language does.</summary>
    public int Version { get; private set; }

    /// <summary>The text of an id in the language in force; English where a translation lacks it; the id itself when no language has it.</summary>
    public string this[string id] => Get(id);

    public string this[TextId id] => Get(id.Id);

    public string Get(string id)
    {
        var tables = Tables.Value;
        if (tables[_language].TryGetValue(id, out var text)) return text;
        return tables[0].TryGetValue(id, out text) ? text : id;
    }

    /// <summary>The texts of one language, as its resource file has them (tests compare the languages).</summary>
    public static IReadOnlyDictionary<string, string> TableOf(int language) => Tables.Value[language];

    private static Dictionary<string, string>[] Load()
    {
        var manager = new ResourceManager("DanceLanes.Game.Language.Texts", typeof(Catalogue).Assembly);
        var tables = new Dictionary<string, string>[Languages.Length];
        for (int i = 0; i < Languages.Length; i++)
        {
            var culture = i == 0 ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(Languages[i].Culture);
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            var set = manager.GetResourceSet(culture, createIfNotExists: true, tryParents: false);
            if (set != null)
                foreach (DictionaryEntry entry in set)
                    if (entry.Key is string key && entry.Value is string value) table[key] = value;
            tables[i] = table;
        }
        return tables;
    }
}
