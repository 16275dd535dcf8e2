/*
 * Builds an options overlay in code and keeps its labels in step with the stored settings. Open
 * makes the screen and Build fills it with tabs, one page per section and a flat list of rows that
 * pair a button with the setting behind it. Presses and Left or Right end in Adjust, which writes
 * the setting and calls Refresh; key slots go through Rebind and OnKey instead, which borrow the
 * engine's key capture until one key settles the matter. Update repaints the focus tint and
 * compares version numbers, so a change made elsewhere also reaches the labels.
 */
using System.Globalization;
using DanceLanes.Content.Art;
using DanceLanes.Engine.Input;
using DanceLanes.Game.HealthbarWidget;
using DanceLanes.Game.HealthbarWidget.Themes;
using DanceLanes.Game.Language;
using DanceLanes.Game.Options;
using DanceLanes.Game.Scenes;

namespace DanceLanes.Game.Screens;

/// <summary>
/// The options screen: an overlay over any screen (the title, the menu, a paused song) with its sections (sound, keys,
/// display, language, timing, accessibility, the health bar's look with a preview, adverts), driven by keyboard, pad and
/// pointer. Every change takes effect at once and is saved; each section has its own "Reset to defaults". A key is
/// rebound by choosing its slot and pressing the new key (Escape cancels); a key bound elsewhere is refused, naming
/// where it is bound.
/// </summary>
public sealed class OptionsScreen : Component, IFrameHook
{
    public const string RootName = "options screen";

    /// <summary>Above every scene's canvases and below the house adverts.</summary>
    public const int SortOrder = 900;

    /// <summary>
    /// The order here is the numbering of the whole screen: SectionNames, _tabs, _pages, _section
    /// and Row.Section share these indexes. BuildKeys writes its index as a plain 1, so moving Keys
    /// means changing that too.
    /// </summary>
    public static readonly OptionSection[] Sections =
    {
        OptionSection.Sound, OptionSection.Keys, OptionSection.Display, OptionSection.Language, OptionSection.Timing,
        OptionSection.Accessibility, OptionSection.HealthBar, OptionSection.Adverts,
    };

    /// <summary>
    /// Parallel to Sections: the name at index i labels the tab at index i, so both arrays must
    /// have the same length and order.
    /// </summary>
    private static readonly TextId[] SectionNames =
    {
        Texts.SectionSound, Texts.SectionKeys, Texts.SectionDisplay, Texts.SectionLanguage, Texts.SectionTiming,
        Texts.SectionAccessibility, Texts.SectionHealthbar, Texts.SectionAdverts,
    };

    /// <summary>Tabs on the first row; the rest go on the second.</summary>
    private const int FirstRowTabs = 5;

    private static readonly Rgba Dim = new(0.02f, 0.01f, 0.05f, 0.93f);
    private static readonly Rgba RowTint = Palette.Panel.WithAlpha(0.85f);
    private static readonly Rgba FocusTint = Palette.NeonPurple;
    /// <summary>
    /// Resting colour of the value buttons, and of tabs whose section is not on show.
    /// </summary>
    private static readonly Rgba ValueTint = Palette.StageMid;

    /// <summary>
    /// Decides both how Adjust steps a row and how ValueOf writes it, so a new kind needs a case in
    /// each. Choice covers options that wrap from Min to Max.
    /// </summary>
    private enum Kind { Volume, Toggle, Choice, Dim, KeySlot, Theme, Font, Corner, Offset, Calibration }

    private sealed class Row
    {
        public Kind Kind;
        /// <summary>
        /// Null for Theme, Font and Corner, whose values sit in Engine.Settings under the
        /// HealthbarSetup keys, and for Calibration, which has no value.
        /// </summary>
        public IntOption? Option;
        public int Section;
        public Button Value = null!;
        public TextLabel ValueText = null!;
    }

    /// <summary>
    /// Rows of all pages in building order. FirstRow relies on that order, and Build focuses the
    /// first entry.
    /// </summary>
    private readonly List<Row> _rows = new();
    private readonly List<SceneObject> _pages = new();
    private readonly List<Image> _tabs = new();
    private readonly Dictionary<Control, Image> _looks = new();
    /// <summary>
    /// The colour a control had when Track saw it, which Update puts back when the focus leaves.
    /// </summary>
    private readonly Dictionary<Control, Rgba> _plain = new();
    private PlayerOptions _options = null!;
    private Catalogue _texts = null!;
    private KeyRebinding _rebinding = null!;
    private FocusGroup _focus = null!;
    private TextLabel _message = null!;
    private Image _previewBar = null!, _previewFrame = null!;
    private TextLabel _previewText = null!;
    private Action? _closed;
    /// <summary>
    /// The control Update tinted last; it differs from the group's focus until the next Update
    /// repaints.
    /// </summary>
    private Control? _lit;
    /// <summary>
    /// The three _shown fields hold what Refresh last drew. They start at -1, and setting
    /// _shownOptions back to -1 is how Show asks for a redraw.
    /// </summary>
    private int _section, _shownOptions = -1, _shownLanguage = -1, _shownStore = -1;

    /// <summary>The section on show, an index into <see cref="Sections"/>.</summary>
    public int Section => _section;

    public FocusGroup Focus => _focus;

    /// <summary>The slot waiting for a key, if any.</summary>
    public IntOption? Waiting => _rebinding.Waiting;

    public string Message => _message.TextString;

    /// <summary>Opens the screen over whatever is shown (one at a time); <paramref name="closed"/> runs when it closes.</summary>
    public static OptionsScreen Open(GameEngine engine, Action? closed = null)
    {
        var screen = SceneKit.Overlay<OptionsScreen>(engine, RootName, SortOrder, out bool made, runsWhilePaused: true);
        // A screen that is already open comes back as it stands: it is not built twice and keeps
        // the callback it was first opened with.
        if (!made) return screen;
        screen._closed = closed;
        screen.Build();
        return screen;
    }

    public void Close()
    {
        // A call on a destroyed screen stops here, so the callback does not run again.
        if (IsDestroyed) return;
        // Delegates are equal when target and method match, so this lets go of this screen's own
        // capture and leaves one set by anybody else.
        if (Engine.Input.Capture == (Action<Key>)OnKey) Engine.Input.Capture = null;
        _rebinding.Cancel();
        Engine.Destroy(Object);
        _closed?.Invoke();
    }

    // ---- building ----

    private void Build()
    {
        // The order of the steps matters: ValueButton needs _focus, Page needs the whole _pages
        // list, and Show writes to _message and focuses a tab, so those come first.
        var engine = Engine;
        _options = PlayerOptions.For(engine);
        _texts = Catalogue.For(engine);
        _rebinding = new KeyRebinding(_options);
        var root = Object;
        _focus = root.AddComponent<FocusGroup>();
        _focus.OnCancel = Close;
        // Steer sees a command first; where it returns false the focus group handles the move
        // itself.
        _focus.Handler = Steer;

        SceneKit.Panel(root, "dim", null, Dim, SceneKit.Centre, SceneKit.ScreenSize).Object.AddComponent<FullWidth>();
        SceneKit.Label(root, "title", Texts.OptionsTitle, 84, Palette.Text, SceneKit.At(540, 1810), new Vector2(900, 110), bold: true);
        MenuLook.LaneStripes(root, SceneKit.At(540, 1745), 360);

        for (int i = 0; i < Sections.Length; i++)
        {
            // A for loop shares one i between its closures, so without this copy each tab would
            // ask for index 8 after the loop, which Show clamps to the last section.
            int section = i;
            bool first = i < FirstRowTabs;
            // Tabs start at x 45 with gaps of 5. The five of the first row have centres at 142,
            // 341, 540, 739 and 938; the three of the second are wider, at 210, 545 and 880.
            float w = first ? 194 : 330, x = first ? 45 + w / 2 + i * (w + 5) : 45 + w / 2 + (i - FirstRowTabs) * (w + 5);
            var tab = ValueButton(root, "tab " + Sections[i], SceneKit.At(x, first ? 1655 : 1555), new Vector2(w, 88), 32, () => Show(section));
            SceneKit.Localize(SceneKit.LabelOf(tab)!, SectionNames[i]);
            _tabs.Add(tab.Object.GetComponent<Image>()!);
        }

        // Added in the order of Sections, so that Page and Row.Section can use the same index.
        for (int i = 0; i < Sections.Length; i++) _pages.Add(SceneKit.Fill(root, "page " + Sections[i]));
        BuildSound(Page(OptionSection.Sound));
        BuildKeys(Page(OptionSection.Keys));
        BuildDisplay(Page(OptionSection.Display));
        BuildLanguage(Page(OptionSection.Language));
        BuildTiming(Page(OptionSection.Timing));
        BuildAccessibility(Page(OptionSection.Accessibility));
        BuildHealthbar(Page(OptionSection.HealthBar));
        BuildAdverts(Page(OptionSection.Adverts));

        _message = SceneKit.Label(root, "message", "", 36, Palette.NeonGold, SceneKit.At(540, 330), new Vector2(1040, 60), bold: true);
        var reset = MenuLook.Button(engine, root, "options reset", Texts.OptionsReset, ResetSection, MenuLook.Plain, ButtonSize.Medium,
            MenuLook.ButtonPlain, SceneKit.At(310, 200), new Vector2(480, 120), 40);
        var back = MenuLook.Button(engine, root, "options back", Texts.OptionsBack, Close, MenuLook.Hot, ButtonSize.Medium, MenuLook.ButtonHot,
            SceneKit.At(800, 200), new Vector2(400, 120), 44);
        // These two come from MenuLook and not from ValueButton, so they are tracked by hand to
        // get the focus tint and their own colour back afterwards.
        Track(reset);
        Track(back);
        _focus.Add(reset).Add(back);
        // Show hides the other pages and focuses the tab; the next line then moves the focus on to
        // the first row, the master volume.
        Show(0);
        _focus.Focus(_rows[0].Value);
        Refresh();
    }

    /// <summary>
    /// The section must be listed in Sections: IndexOf gives -1 otherwise, and the lookup throws.
    /// </summary>
    private SceneObject Page(OptionSection section) => _pages[Array.IndexOf(Sections, section)];

    /// <summary>A focusable button that shows a value, tinted when it has the focus.</summary>
    private Button ValueButton(SceneObject parent, string name, Vector2 anchor, Vector2 size, float fontSize, Action press)
    {
        // The dash is a placeholder: Refresh replaces it on rows, and Localize on tabs.
        var button = SceneKit.Button(parent, name, "-", press, null, anchor, size, fontSize: fontSize, color: ValueTint);
        Track(button);
        _focus.Add(button);
        return button;
    }

    private void Track(Button button)
    {
        // The colour is read now, so a button must be tracked before anything tints it.
        var image = button.Object.GetComponent<Image>()!;
        _looks[button] = image;
        _plain[button] = image.Color;
    }

    /// <summary>
    /// Height of the next free row on the page being built. Begin resets it and RowAt lowers it by
    /// 110, so after the last row it tells where a note below the rows can go.
    /// </summary>
    private float _nextRowY;

    private SceneObject RowAt(SceneObject page, TextId label, out float y)
    {
        y = _nextRowY;
        _nextRowY -= 110;
        var row = SceneKit.Group(page, "row " + label.Id, SceneKit.At(540, y), new Vector2(1000, 96));
        SceneKit.Panel(row, "row back", null, RowTint, SceneKit.Centre, new Vector2(1000, 96));
        SceneKit.Label(row, "label", label, 38, Palette.Text, new Vector2(0f, 0.5f), new Vector2(520, 80), new Vector2(290, 0),
            TextAlign.MiddleLeft);
        return row;
    }

    private void Begin(SceneObject page) => _nextRowY = 1420;

    /// <summary>
    /// Makes a row with one value button, where a press counts as a step up. The lambdas hold the
    /// Row object itself, which is why it exists before its button does.
    /// </summary>
    private Row Add(SceneObject page, TextId label, Kind kind, IntOption? option)
    {
        var row = RowAt(page, label, out _);
        var entry = new Row { Kind = kind, Option = option, Section = _pages.IndexOf(page) };
        entry.Value = ValueButton(row, "value", new Vector2(1f, 0.5f), new Vector2(400, 80), 36, () => Adjust(entry, +1));
        entry.Value.Object.GetComponent<RectLayout>()!.AnchoredPosition = new Vector2(-215, 0);
        entry.ValueText = SceneKit.LabelOf(entry.Value)!;
        // Stepped values get a minus and a plus button, and the value shrinks to fit between them.
        // From the row's right edge, minus covers 495 to 425, the value 400 to 100 and plus 75 to
        // 5. These two are not put in _focus, since Left and Right do their work there.
        if (kind is Kind.Volume or Kind.Dim or Kind.Offset)
        {
            // the pointer's way to go down and up a step
            SceneKit.Button(row, "less", "-", () => Adjust(entry, -1), null, new Vector2(1f, 0.5f), new Vector2(70, 70),
                new Vector2(-460, 0), 44, color: ValueTint);
            SceneKit.Button(row, "more", "+", () => Adjust(entry, +1), null, new Vector2(1f, 0.5f), new Vector2(70, 70),
                new Vector2(-40, 0), 44, color: ValueTint);
            entry.Value.Object.GetComponent<RectLayout>()!.SizeDelta = new Vector2(300, 80);
            entry.Value.Object.GetComponent<RectLayout>()!.AnchoredPosition = new Vector2(-250, 0);
        }
        _rows.Add(entry);
        return entry;
    }

    private void BuildSound(SceneObject page)
    {
        Begin(page);
        Add(page, Texts.OptMasterVolume, Kind.Volume, PlayerOptions.MasterVolume);
        Add(page, Texts.OptMusicVolume, Kind.Volume, PlayerOptions.MusicVolume);
        Add(page, Texts.OptEffectsVolume, Kind.Volume, PlayerOptions.EffectsVolume);
        Add(page, Texts.OptMute, Kind.Toggle, PlayerOptions.Mute);
    }

    private void BuildKeys(SceneObject page)
    {
        Begin(page);
        foreach (var action in KeyBindings.Actions)
        {
            var row = RowAt(page, new TextId(action.TextId), out _);
            // The left slot button begins 525 from the row's left edge. The usual label reaches
            // 550 and would run under it; this one ends at 470.
            row.Find("label")!.GetComponent<RectLayout>()!.SizeDelta = new Vector2(440, 80);
            row.Find("label")!.GetComponent<RectLayout>()!.AnchoredPosition = new Vector2(250, 0);
            foreach (var (slot, x) in new[] { (action.First, -360f), (action.Second, -110f) })
            {
                // The 1 is the index of Keys in Sections; FirstRow uses it to lead Down from the
                // tab to these rows.
                var entry = new Row { Kind = Kind.KeySlot, Option = slot, Section = 1 };
                // A press starts waiting for a key instead of stepping the value, and Steer leaves
                // Left and Right alone on these rows for the same reason.
                entry.Value = ValueButton(row, slot.Key, new Vector2(1f, 0.5f), new Vector2(230, 80), 36, () => Rebind(entry));
                entry.Value.Object.GetComponent<RectLayout>()!.AnchoredPosition = new Vector2(x, 0);
                entry.ValueText = SceneKit.LabelOf(entry.Value)!;
                _rows.Add(entry);
            }
        }
        SceneKit.Label(page, "fixed keys", Texts.KeysFixed, 28, Palette.TextDim, SceneKit.At(540, _nextRowY + 30), new Vector2(1040, 60));
    }

    private void BuildDisplay(SceneObject page)
    {
        Begin(page);
        Add(page, Texts.OptFullscreen, Kind.Toggle, PlayerOptions.Fullscreen);
        Add(page, Texts.OptFrameCap, Kind.Choice, PlayerOptions.FrameCap);
    }

    private void BuildLanguage(SceneObject page)
    {
        Begin(page);
        Add(page, Texts.OptLanguage, Kind.Choice, PlayerOptions.Language);
    }

    private void BuildTiming(SceneObject page)
    {
        Begin(page);
        Add(page, Texts.OptOnBeat, Kind.Toggle, PlayerOptions.OnBeat);
        Add(page, Texts.OptAudioOffset, Kind.Offset, PlayerOptions.AudioOffset);
        Add(page, Texts.OptVisualOffset, Kind.Offset, PlayerOptions.VisualOffset);
        // the metronome needs the clock running: not over a paused song
        if (!Engine.Paused) Add(page, Texts.OptCalibration, Kind.Calibration, null);
        // Placed from _nextRowY because the number of rows varies: at 970 with the calibration
        // row, at 1080 without it.
        SceneKit.Label(page, "timing about", Texts.TimingAbout, 28, Palette.TextDim, SceneKit.At(540, _nextRowY - 10), new Vector2(1040, 110));
    }

    /// <summary>Opens this screen on a section.</summary>
    public static OptionsScreen OpenOn(GameEngine engine, OptionSection section)
    {
        // If the screen is already open, this just turns it to the section. A section missing from
        // Sections gives -1, which Show clamps to the first.
        var screen = Open(engine);
        screen.Show(Array.IndexOf(Sections, section));
        return screen;
    }

    private void BuildAccessibility(SceneObject page)
    {
        Begin(page);
        Add(page, Texts.OptLaneShapes, Kind.Toggle, PlayerOptions.LaneShapes);
        Add(page, Texts.OptReducedFlashing, Kind.Toggle, PlayerOptions.ReducedFlashing);
        Add(page, Texts.OptBackgroundDim, Kind.Dim, PlayerOptions.BackgroundDim);
        Add(page, Texts.OptLargeHud, Kind.Toggle, PlayerOptions.LargeHud);
    }

    private void BuildHealthbar(SceneObject page)
    {
        // The rows carry no option, as their values live in Engine.Settings. The preview parts
        // made here are written by Refresh without a null check, so this page must be built before
        // the first Refresh.
        Begin(page);
        Add(page, Texts.OptHbTheme, Kind.Theme, null);
        Add(page, Texts.OptHbFont, Kind.Font, null);
        Add(page, Texts.OptHbCorner, Kind.Corner, null);
        SceneKit.Label(page, "preview", Texts.HbPreview, 34, Palette.TextDim, SceneKit.At(540, 990), new Vector2(600, 60));
        var preview = SceneKit.Group(page, "healthbar preview", SceneKit.At(540, 870), new Vector2(540, 200));
        _previewText = SceneKit.Label(preview, "text", "", 40, Palette.Text, new Vector2(0.5f, 1f), new Vector2(540, 60), new Vector2(0, -30));
        _previewBar = SceneKit.Picture(preview, "bar", null, SceneKit.Centre, new Vector2(500, 80), new Vector2(0, -30));
        _previewFrame = SceneKit.Picture(preview, "frame", null, SceneKit.Centre, new Vector2(500, 80), new Vector2(0, -30));
    }

    private void BuildAdverts(SceneObject page)
    {
        Begin(page);
        Add(page, Texts.OptHouseAds, Kind.Toggle, PlayerOptions.HouseAds);
    }

    // ---- acting ----

    /// <summary>Shows a section (an index into <see cref="Sections"/>).</summary>
    public void Show(int section)
    {
        // An index out of range falls to the nearest end: -1 shows the first section, 8 the last.
        _section = Math.Clamp(section, 0, Sections.Length - 1);
        for (int i = 0; i < _pages.Count; i++) _pages[i].SetActive(i == _section);
        if (_tabs.Count > _section) _focus.Focus(_tabs[_section].Object.GetComponent<Button>());
        Say(null, null, Key.None, null);
        // Leaving the page gives up a key being awaited, so that a later press is not taken for
        // the hidden slot.
        if (_rebinding.Waiting != null) CancelRebinding();
        // Makes the next Update redraw, which also replaces the dots of a cancelled slot with its
        // key's name.
        _shownOptions = -1;
    }

    /// <summary>Left and Right change the focused value; other keys go their usual way.</summary>
    private bool Steer(NavCommand command)
    {
        // between the tabs and the section: Down from a tab to the section's first row, Up from there to its tab
        var focused = _focus.Focused;
        if (command == NavCommand.Down && focused != null && IsTab(focused) && FirstRow() is { } first)
            return _focus.MoveTo(first.Value);
        if (command == NavCommand.Up && focused != null && FirstRow()?.Value == focused)
            return _focus.MoveTo(_tabs[_section].Object.GetComponent<Button>()!);
        if (command is not (NavCommand.Left or NavCommand.Right)) return false;
        var row = RowOf(focused);
        // Tabs, Reset and Back have no row. On key slots Left and Right stay free to move the
        // focus, and on calibration they must not open its screen.
        if (row == null || row.Kind is Kind.KeySlot or Kind.Calibration) return false;
        Adjust(row, command == NavCommand.Right ? 1 : -1);
        return true;
    }

    private bool IsTab(Control control)
    {
        // _tabs holds images, so the button is matched through the scene object they share.
        foreach (var tab in _tabs)
            if (tab.Object == control.Object) return true;
        return false;
    }

    private Row? FirstRow()
    {
        foreach (var row in _rows)
            if (row.Section == _section) return row;
        return null;
    }

    private Row? RowOf(Control? control)
    {
        foreach (var row in _rows)
            if (row.Value == control) return row;
        return null;
    }

    /// <summary>
    /// The one place where rows change a value. Toggles and the corner have two states and ignore
    /// step, so Left and Right both flip them.
    /// </summary>
    private void Adjust(Row row, int step)
    {
        var settings = Engine.Settings;
        switch (row.Kind)
        {
            case Kind.Volume:
                // Steps of ten points that stop at the ends: a stored 95 goes up to 100 and stays
                // there.
                _options.Set(row.Option!, Math.Clamp(_options.Get(row.Option!) + 10 * step, 0, 100));
                break;
            case Kind.Dim:
                _options.Set(row.Option!, Math.Clamp(_options.Get(row.Option!) + 10 * step, 0, 90));
                break;
            case Kind.Offset:
                _options.Set(row.Option!, PlayerOptions.StepOffset(_options.Get(row.Option!), step));
                break;
            case Kind.Calibration:
                CalibrationScreen.Open(Engine);
                break;
            case Kind.Toggle:
                _options.Set(row.Option!, !_options.IsOn(row.Option!));
                break;
            case Kind.Choice:
                // Both ends count, hence the + 1. Min is taken off before wrapping and put back
                // after: with Min 1 and Max 4, stepping down from 1 gives (0 - 1) % 4 + 4 = 3, so
                // 4.
                int count = row.Option!.Max - row.Option.Min + 1;
                _options.Set(row.Option, ((_options.Get(row.Option) - row.Option.Min + step) % count + count) % count + row.Option.Min);
                break;
            case Kind.Theme:
                // Saved as the theme's number plus one, because 0 means none chosen. Stepping up
                // from theme 9 wraps to 0 and saves 1, so stepping cannot return to "none chosen";
                // ResetSection can.
                settings.writeInt(HealthbarSetup.ThemeKey, (int)Cycle((int)CurrentTheme, step, 10) + 1);
                break;
            case Kind.Font:
                // 0 is the theme's own font, then the six fonts
                settings.writeInt(HealthbarSetup.FontKey, Cycle(Stored(HealthbarSetup.FontKey, 6), step, 7));
                break;
            case Kind.Corner:
                settings.writeInt(HealthbarSetup.CornerKey, CurrentCorner == Healthbar.Positioning.Left ? 2 : 1);
                break;
        }
        // Redraws all rows, since one change can show in several: a new theme may bring another
        // font to the preview.
        Refresh();
    }

    /// <summary>
    /// The remainder keeps the sign of its left side in C#, so count is added: value 0, step -1,
    /// count 10 gives -1, then 9.
    /// </summary>
    private static int Cycle(int value, int step, int count) => ((value + step) % count + count) % count;

    private int Stored(string key, int count)
    {
        // Anything outside 1 to count reads as 0, "none chosen": with ten themes, a stored 11
        // shows the default.
        int v = Engine.Settings.readInt(key);
        return v >= 1 && v <= count ? v : 0;
    }

    /// <summary>
    /// Turns the stored number back into the enum: 3 becomes theme 2, and 0 the default theme.
    /// </summary>
    private Theme CurrentTheme => Stored(HealthbarSetup.ThemeKey, 10) is > 0 and var t ? (Theme)(t - 1) : HealthbarSetup.DefaultTheme;

    /// <summary>
    /// With no font chosen the answer follows the current theme, so it can change when the theme
    /// does.
    /// </summary>
    private FontNames CurrentFont => Stored(HealthbarSetup.FontKey, 6) is > 0 and var f ? (FontNames)(f - 1) : HealthbarSetup.FontFor(CurrentTheme);

    private Healthbar.Positioning CurrentCorner =>
        Stored(HealthbarSetup.CornerKey, 2) is > 0 and var c ? (Healthbar.Positioning)(c - 1) : HealthbarSetup.DefaultCorner;

    private void ResetSection()
    {
        var section = Sections[_section];
        if (section == OptionSection.HealthBar)
        {
            // Writing 0 unsets the choice, so the Current properties fall back to their defaults.
            foreach (var key in new[] { HealthbarSetup.ThemeKey, HealthbarSetup.FontKey, HealthbarSetup.CornerKey })
                Engine.Settings.writeInt(key, 0);
        }
        else _options.Reset(section);
        Say(null, null, Key.None, null);
        Refresh();
    }

    private void Rebind(Row row)
    {
        // The slot is marked as waiting before the capture is set, because OnKey ignores keys
        // while none waits.
        _rebinding.Begin(row.Option!);
        Engine.Input.Capture = OnKey;
        Say(Texts.KeyPrompt, row.Option!, Key.None, null);
        // The dots stay until the key is settled, as Refresh skips the waiting slot.
        row.ValueText.Text.Set("...");
    }

    private void CancelRebinding()
    {
        _rebinding.Cancel();
        if (Engine.Input.Capture == (Action<Key>)OnKey) Engine.Input.Capture = null;
    }

    private void OnKey(Key key)
    {
        if (_rebinding.Waiting is not { } slot) return;
        // the window's own keys (fullscreen, screenshot) keep doing their jobs while a key is awaited
        if (key is Key.F11 or Key.F12) return;
        // One key ends the capture whatever the outcome, so after a refusal the slot has to be
        // chosen again. The slot was read beforehand because the message still needs it.
        Engine.Input.Capture = null;
        var outcome = _rebinding.Press(key);
        if (outcome.Result == RebindResult.Refused) Say(Texts.KeyTaken, slot, key, outcome.TakenBy);
        else if (outcome.Result == RebindResult.Accepted) Say(Texts.KeySet, slot, key, null);
        else Say(null, slot, key, null);
        Refresh();
    }

    // what the message line says, kept so that a change of language says it again
    private TextId? _said;
    private IntOption? _saidSlot;
    private Key _saidKey;
    /// <summary>
    /// Text id of the action that holds the refused key; it must be set whenever _said is KeyTaken.
    /// </summary>
    private string? _saidTaken;

    /// <summary>
    /// A null what blanks the line. The parts are kept rather than the finished sentence, so
    /// ShowMessage can compose it in another language.
    /// </summary>
    private void Say(TextId? what, IntOption? slot, Key key, string? takenBy)
    {
        (_said, _saidSlot, _saidKey, _saidTaken) = (what, slot, key, takenBy);
        ShowMessage();
    }

    private void ShowMessage()
    {
        string action = _saidSlot != null ? _texts[KeyBindings.ActionOf(_saidSlot)!.TextId] : "";
        string key = KeyNames.Of(_saidKey, _texts);
        // Translations depend on the order of the arguments: the prompt gets the action, a taken
        // key gets the key and then its holder, and an accepted one the action and then the key.
        _message.Text.Set(_said switch
        {
            { } id when id == Texts.KeyPrompt => string.Format(CultureInfo.InvariantCulture, _texts[id], action),
            { } id when id == Texts.KeyTaken => string.Format(CultureInfo.InvariantCulture, _texts[id], key, _texts[_saidTaken!]),
            { } id when id == Texts.KeySet => string.Format(CultureInfo.InvariantCulture, _texts[id], action, key),
            _ => "",
        });
    }

    // ---- showing ----

    public void Update()
    {
        var focused = _focus.Focused;
        if (focused != _lit)
        {
            // The old control gets its colour back before the new one is tinted; controls that
            // were not tracked are passed over.
            if (_lit != null && _looks.TryGetValue(_lit, out var old)) old.Color = _plain[_lit];
            if (focused != null && _looks.TryGetValue(focused, out var now)) now.Color = FocusTint;
            _lit = focused;
        }
        // Tabs are coloured anew each frame because their resting colour depends on the section on
        // show, which _plain does not know. The focused tab keeps its tint.
        for (int i = 0; i < _tabs.Count; i++)
            if (_tabs[i].Object.GetComponent<Button>() != _lit) _tabs[i].Color = i == _section ? Palette.NeonCyan.WithAlpha(0.55f) : ValueTint;
        // Catches changes that did not come through this screen's own rows. Refresh stores the
        // same three values, so the test is false again until something changes.
        if (_options.Version != _shownOptions || _texts.Version != _shownLanguage || StoreLook() != _shownStore) Refresh();
    }

    /// <summary>
    /// Packs the three settings into one number to compare: theme 3, font 2, corner 1 gives 321.
    /// Numbers stay distinct while font and corner are single digits.
    /// </summary>
    private int StoreLook() =>
        Engine.Settings.readInt(HealthbarSetup.ThemeKey) * 100 + Engine.Settings.readInt(HealthbarSetup.FontKey) * 10
        + Engine.Settings.readInt(HealthbarSetup.CornerKey);

    /// <summary>Writes every value shown (after a change of an option, of the language or of the section).</summary>
    private void Refresh()
    {
        _shownOptions = _options.Version;
        _shownLanguage = _texts.Version;
        _shownStore = StoreLook();
        ShowMessage();
        foreach (var row in _rows)
        {
            // Leaves the dots in place on the slot that is waiting for a key.
            if (row.Kind == Kind.KeySlot && _rebinding.Waiting == row.Option) continue;
            row.ValueText.Text.Set(ValueOf(row));
        }
        var sprites = HealthbarThemes.Shared;
        // A theme without sprites of its own borrows the first set; with no sets at all it is
        // null, and the two pictures are hidden below.
        var theme = sprites.FirstOrDefault(s => s.theme == CurrentTheme) ?? (sprites.Count > 0 ? sprites[0] : null);
        _previewBar.Sprite = theme?.GreenBar;
        _previewFrame.Sprite = theme?.HealthBar_Frame;
        _previewBar.Visible = _previewBar.Sprite != null;
        _previewFrame.Visible = _previewFrame.Sprite != null;
        _previewText.Font = HealthbarThemes.FontFor(CurrentFont);
        _previewText.Text.Set(_texts[Texts.HealthbarHealth] + ": 100");
        // The preview has one place on the page, so the text's side stands for the chosen corner.
        _previewText.Alignment = CurrentCorner == Healthbar.Positioning.Left ? TextAlign.MiddleLeft : TextAlign.MiddleRight;
    }

    private string ValueOf(Row row)
    {
        var o = row.Option;
        // The arms that test the option come after those that test the kind and serve Choice rows.
        // A new Choice option without its own arm shows its bare number.
        return row.Kind switch
        {
            Kind.Volume or Kind.Dim => _options.Get(o!).ToString(CultureInfo.InvariantCulture) + "%",
            Kind.Offset => string.Format(CultureInfo.InvariantCulture, _texts[Texts.ValueMs], CalibrationScreen.Signed(_options.Get(o!))),
            Kind.Calibration => _texts[Texts.ValueCalibrate],
            Kind.Toggle => _texts[_options.IsOn(o!) ? Texts.ValueOn : Texts.ValueOff],
            Kind.KeySlot => KeyNames.Of(_options.Binding(o!), _texts),
            Kind.Theme => _texts["hb_theme_" + ((int)CurrentTheme).ToString(CultureInfo.InvariantCulture)],
            Kind.Font => Stored(HealthbarSetup.FontKey, 6) == 0 ? _texts[Texts.HbFontTheme]
                : _texts["hb_font_" + ((int)CurrentFont).ToString(CultureInfo.InvariantCulture)],
            Kind.Corner => _texts[CurrentCorner == Healthbar.Positioning.Left ? Texts.CornerLeft : Texts.CornerRight],
            _ when o == PlayerOptions.Language => Catalogue.Languages[_options.Get(o)].Name,
            _ when o == PlayerOptions.FrameCap => PlayerOptions.FrameCaps[_options.Get(o)] switch
            {
                null => _texts[Texts.FrameCapMonitor],
                0 => _texts[Texts.FrameCapUncapped],
                int fps => string.Format(CultureInfo.InvariantCulture, _texts[Texts.FrameCapFps], fps),
            },
            _ => _options.Get(o!).ToString(CultureInfo.InvariantCulture),
        };
    }
}
