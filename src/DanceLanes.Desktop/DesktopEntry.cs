using System.Text;
using DanceLanes.Game.Language;

namespace DanceLanes.Desktop;

/// <summary>
/// The game's Linux desktop entry (dancelanes.desktop): its name, comment and generic name in every language of the
/// catalogue, the command that starts it, its icon, and the folders its installation made (so that an uninstall
/// removes those and no others).
/// </summary>
public static class DesktopEntry
{
    public const string FileName = "dancelanes.desktop";
    public const string IconName = "dancelanes";

    /// <summary>The key that marks an entry as this game's, naming the folders its installation made.</summary>
    public const string FoldersKey = "X-DanceLanes-Folders";

    /// <summary>The entry's text; <paramref name="command"/> is the program and its arguments, each quoted as needed.</summary>
    public static string Write(IReadOnlyList<string> command, IEnumerable<string> madeFolders)
    {
        var english = new Catalogue(0);
        var text = new StringBuilder();
        text.Append("[Desktop Entry]\n");
        text.Append("Type=Application\n");
        text.Append("Version=1.4\n");
        text.Append("Name=").Append(Escape(english[Texts.ProductName])).Append('\n');
        Localised(text, "GenericName", Texts.DesktopGenericName);
        Localised(text, "Comment", Texts.TitleTagline);
        text.Append("Icon=").Append(IconName).Append('\n');
        text.Append("TryExec=").Append(Escape(command[0])).Append('\n');
        text.Append("Exec=").Append(Escape(string.Join(' ', command.Select(QuoteArgument)))).Append('\n');
        text.Append("Terminal=false\n");
        text.Append("Categories=Game;ArcadeGame;\n");
        text.Append("Keywords=rhythm;dance;music;notes;\n");
        text.Append("StartupWMClass=").Append(GameWindow.Title).Append('\n');
        text.Append(FoldersKey).Append('=').Append(string.Concat(madeFolders.Select(f => Escape(f).Replace(";", "\\;", StringComparison.Ordinal) + ";"))).Append('\n');
        return text.ToString();
    }

    private static void Localised(StringBuilder text, string key, TextId id)
    {
        string english = new Catalogue(0)[id];
        text.Append(key).Append('=').Append(Escape(english)).Append('\n');
        for (int i = 1; i < Catalogue.Languages.Length; i++)
        {
            string translated = new Catalogue(i)[id];
            if (translated == english) continue;
            text.Append(key).Append('[').Append(Catalogue.Languages[i].Culture.Replace('-', '_')).Append("]=")
                .Append(Escape(translated)).Append('\n');
        }
    }

    /// <summary>
    /// One argument of Exec: in double quotes, with the characters that are special inside them escaped, and % doubled
    /// (a lone % would be a field code). A line break or other control character cannot be written.
    /// </summary>
    public static string QuoteArgument(string argument)
    {
        if (argument.Any(char.IsControl)) throw new ArgumentException("a desktop entry's command cannot hold a control character", nameof(argument));
        var quoted = new StringBuilder("\"");
        foreach (char c in argument)
        {
            if (c is '"' or '`' or '$' or '\\') quoted.Append('\\');
            quoted.Append(c);
            if (c == '%') quoted.Append('%');
        }
        return quoted.Append('"').ToString();
    }

    /// <summary>A value as the entry's strings are written: backslashes doubled.</summary>
    private static string Escape(string value)
    {
        if (value.Any(char.IsControl)) throw new ArgumentException("a desktop entry's value cannot hold a control character", nameof(value));
        return value.Replace("\\", "\\\\", StringComparison.Ordinal);
    }

    /// <summary>The folders an entry says its installation made; null when the entry is not this game's.</summary>
    public static IReadOnlyList<string>? MadeFolders(string entry)
    {
        foreach (var line in entry.Split('\n'))
        {
            if (!line.StartsWith(FoldersKey + "=", StringComparison.Ordinal)) continue;
            var folders = new List<string>();
            var item = new StringBuilder();
            string value = line[(FoldersKey.Length + 1)..].TrimEnd('\r');
            for (int i = 0; i < value.Length; i++)
            {
                if (value[i] == '\\' && i + 1 < value.Length)
                {
                    item.Append(value[++i]);
                    continue;
                }
                if (value[i] == ';')
                {
                    if (item.Length > 0) folders.Add(item.ToString());
                    item.Clear();
                    continue;
                }
                item.Append(value[i]);
            }
            if (item.Length > 0) folders.Add(item.ToString());
            return folders;
        }
        return null;
    }
}
