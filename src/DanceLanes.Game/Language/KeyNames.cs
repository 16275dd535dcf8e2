/*
 * Turns key bindings into the text the player reads, using the catalogue for words and formats. Of
 * names one key; LaneHint and PauseHint look up the bound keys in PlayerOptions, name them through
 * Of and fill a translated format. Nothing is cached, so the LaneHint component calls again after
 * each change of keys or language.
 */
using System.Text;
using DanceLanes.Engine.Input;
using DanceLanes.Game.Options;

namespace DanceLanes.Game.Language;

/// <summary>Keys as the player reads them, and the lanes' hint built from the keys in force.</summary>
public static class KeyNames
{
    /// <summary>
    /// Indexed by lane, so the order matters: lane 0 is compared with Left, lane 3 with Right.
    /// </summary>
    private static readonly Key[] Arrows = { Key.Left, Key.Down, Key.Up, Key.Right };

    /// <summary>
    /// Digits rely on consecutive enum values: Digit3 - Digit0 is 3, and '0' + 3 gives "3". Keys
    /// without a case show their enum name, untranslated.
    /// </summary>
    public static string Of(Key key, Catalogue texts) => key switch
    {
        Key.None => texts[Texts.KeyNone],
        Key.Left => texts[Texts.KeyLeft],
        Key.Right => texts[Texts.KeyRight],
        Key.Up => texts[Texts.KeyUp],
        Key.Down => texts[Texts.KeyDown],
        Key.Space => texts[Texts.KeySpace],
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.Minus => "-",
        Key.Equal => "=",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Semicolon => ";",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Backslash => "\\",
        Key.Grave => "`",
        _ => key.ToString(),
    };

    /// <summary>"Lanes: D F J K or the arrow keys", from the lanes' keys in force.</summary>
    public static string LaneHint(PlayerOptions options, Catalogue texts)
    {
        var first = new StringBuilder();
        var second = new StringBuilder();
        bool arrows = true;
        for (int lane = 0; lane < 4; lane++)
        {
            var action = KeyBindings.Actions[lane];
            Append(first, options.Binding(action.First), texts);
            var key = options.Binding(action.Second);
            Append(second, key, texts);
            arrows &= key == Arrows[lane];
        }
        // With no first keys, the second list takes their place and arrows is cleared, so arrow
        // keys are then named one by one in the single-list text.
        if (first.Length == 0) (first, second, arrows) = (second, new StringBuilder(), false);
        if (arrows) return string.Format(texts[Texts.HintLanes], first, texts[Texts.HintArrowKeys]);
        return second.Length == 0
            ? string.Format(texts[Texts.HintLanesOne], first)
            : string.Format(texts[Texts.HintLanes], first, second);
    }

    /// <summary>"Escape or P: resume", from the pause keys in force.</summary>
    public static string PauseHint(PlayerOptions options, Catalogue texts)
    {
        var names = new List<string> { texts[Texts.KeyEscape] };
        // The pause action must stay last in KeyBindings.Actions.
        var pause = KeyBindings.Actions[^1];
        foreach (var slot in new[] { pause.First, pause.Second })
            if (options.Binding(slot) is var key && key != Key.None && !KeyBindings.IsFixed(key)) names.Add(Of(key, texts));
        // One name stands alone, two give "Escape or P", three give "Escape, P or Q".
        string keys = names.Count == 1 ? names[0]
            : string.Join(", ", names.Take(names.Count - 1)) + " " + texts[Texts.HintOr] + " " + names[^1];
        return string.Format(texts[Texts.PauseKeys], keys);
    }

    private static void Append(StringBuilder to, Key key, Catalogue texts)
    {
        // Unbound slots add nothing, so a list can hold fewer than four names.
        if (key == Key.None) return;
        if (to.Length > 0) to.Append(' ');
        to.Append(Of(key, texts));
    }
}
