/*
 * Builds the menu scene: one canvas with a dancer page and a song page, both driven by a single
 * ger_loja component. Build creates that controller first, because the buttons take its methods as
 * their actions, and the page builders then store the objects they make in its fields. BuildTiming
 * and Keys read those fields back and look buttons up by name, so they run after both pages exist.
 * The scene opens on the dancer page; the song page is built inactive. Helper components for tab
 * lights, records, details, preview and keys sit on the controller's object, outside both pages.
 */
using DanceLanes.Content.Art;
using DanceLanes.Game.Language;
using DanceLanes.Game.Options;
using DanceLanes.Game.Screens;
using static DanceLanes.Game.Scenes.SceneKit;

namespace DanceLanes.Game.Scenes;

/// <summary>
/// The menu: a dancer page (pictures, arrows, name) and a song page (the list of nine songs with lock labels and
/// markers, the six statistics, the difficulty buttons, the song and difficulty labels or the hint, the start button).
/// Enter goes on (dancer page to song page, song page to the song), Escape goes back.
/// </summary>
public static class MenuScene
{
    /// <summary>The lock labels' own colour, kept by unlocked songs.</summary>
    public static readonly Rgba UnlockedColour = Palette.Text;

    // the song list on the left, the statistics and difficulties on the right
    private static readonly Vector2 SongRow = new(640, 108);
    /// <summary>
    /// Reference units, with y growing upwards. Row i is centred at 1545 - 116 * i, so the ninth
    /// stands at 617, and rows 108 high leave gaps of 8. The list spans x 30 to 670 and the side
    /// column 690 to 1050, so widening either one soon makes them meet.
    /// </summary>
    private const float ListX = 350, FirstRowY = 1545, RowStep = 116, SideX = 870, SideWidth = 360;

    public static void Register(GameEngine engine) => engine.Scenes.Register(DanceLanesGame.MenuScene, Build);

    public static void Build(GameEngine engine)
    {
        var menuObject = engine.CreateObject("ger_loja");
        var menu = menuObject.AddComponent<ger_loja>();
        // MenuLook.Sound gives null when the sound effects are not loaded, so each of these
        // sources may be built without a clip.
        menu.click1 = Sound(menuObject, "click1", MenuLook.Sound(engine, s => s.ClickPage));
        menu.click2 = Sound(menuObject, "click2", MenuLook.Sound(engine, s => s.ClickDancer));
        menu.click3 = KeptSound(engine, "click3", MenuLook.Sound(engine, s => s.ClickStart));

        var canvas = Canvas(engine, "menu canvas");
        MenuLook.Backdrop(engine, canvas);
        Label(canvas, "heading", Texts.ProductName, 84, MenuLook.Text, At(540, 1832), new Vector2(900, 110), bold: true);
        var options = MenuLook.Button(engine, canvas, "options", Texts.TitleOptions, () => OptionsScreen.Open(engine), MenuLook.Plain,
            ButtonSize.Small, MenuLook.ButtonPlain, At(945, 1832), new Vector2(230, 80), 30);
        MenuLook.LaneStripes(canvas, At(540, 1766), 360);
        var dancerTab = MenuLook.Button(engine, canvas, "tab dancer", Texts.MenuTabDancer, menu.chamardancer, MenuLook.Plain, ButtonSize.Medium,
            MenuLook.ButtonPlain, At(300, 1672), new Vector2(400, 136), 44);
        var songTab = MenuLook.Button(engine, canvas, "tab songs", Texts.MenuTabSongs, menu.chamarmusic, MenuLook.Plain, ButtonSize.Medium,
            MenuLook.ButtonPlain, At(780, 1672), new Vector2(400, 136), 44);

        // Both tabs ask for the same sprite, so the dancer tab answers for the two of them. The
        // same answer picks the lit colour of the difficulty buttons: white over art, or a purple
        // box without it.
        bool art = dancerTab.Object.GetComponent<Image>()!.Sprite != null;
        var lights = menuObject.AddComponent<PageTabs>();
        lights.menu = menu;
        lights.dancerTab = dancerTab.Object.GetComponent<Image>();
        lights.songTab = songTab.Object.GetComponent<Image>();
        lights.lit = art ? Rgba.White : MenuLook.ButtonLit;
        lights.unlit = art ? MenuLook.SpriteUnlit : MenuLook.ButtonPlain;
        lights.levelLit = art ? Rgba.White : MenuLook.ButtonLit;

        // The bank is null when the game makes no songs on demand.
        menuObject.AddComponent<SongPrefetch>().bank = MenuLook.Songs(engine);

        // The order matters: the page builders fill menu.dancer and menu.music, BuildTiming adds
        // its button to the song page, and Keys needs that button and both finished pages.
        BuildDancerPage(engine, canvas, menu);
        BuildSongPage(engine, canvas, menu, lights);
        var timing = BuildTiming(engine, menu);
        Keys(engine, menuObject, menu, timing, dancerTab, songTab, options);
    }

    /// <summary>The song page's details and preview, and the button that opens the options' timing section; returns the button.</summary>
    private static Button BuildTiming(GameEngine engine, ger_loja menu)
    {
        // Set by BuildSongPage, which must have run; the null check is silenced, not made.
        var page = menu.music!;
        var details = menu.Object.AddComponent<SongDetails>();
        details.menu = menu;
        details.details = Label(page, "details", "", 32, MenuLook.Accent, At(540, 485), new Vector2(1040, 46));

        var button = MenuLook.Button(engine, page, "timing", Texts.MenuTiming, () => OptionsScreen.OpenOn(engine, OptionSection.Timing),
            MenuLook.Plain, ButtonSize.Medium,
            MenuLook.ButtonPlain, At(SideX, 690), new Vector2(SideWidth, 90), 38);
        var notice = menu.Object.AddComponent<OnBeatNotice>();
        notice.label = Label(page, "on beat", "", 24, MenuLook.TextDim, At(SideX, 602), new Vector2(SideWidth + 20, 60));

        var preview = menu.Object.AddComponent<SongPreview>();
        preview.menu = menu;
        preview.bank = MenuLook.Songs(engine);
        // Starts with no clip; the component gets the song bank beside it, which may be null too.
        preview.source = Sound(menu.Object, "preview", null);
        return button;
    }

    /// <summary>The pages' focus groups (see <see cref="MenuKeys"/>): Tab goes through the tabs, Options and the page.</summary>
    private static void Keys(GameEngine engine, SceneObject menuObject, ger_loja menu, Control timing, params Control[] shared)
    {
        // The names must match those given by the page builders, since a button that is not found
        // ends in a null reference while the scene is being built. The song page is already
        // inactive when it is searched.
        static Button Named(SceneObject page, string name) => page.FindDeep(name)!.GetComponent<Button>()!;
        var keys = menuObject.AddComponent<MenuKeys>();
        keys.menu = menu;
        var dancer = menu.dancer!;
        keys.vem = Named(dancer, "vem");
        keys.vai = Named(dancer, "vai");
        keys.next = Named(dancer, "next");
        // The array sets the order of the group: the two tabs and Options, passed in as shared,
        // then this page's own three buttons, six controls in all.
        keys.dancerFocus = Focus(dancer, [.. shared, keys.vem, keys.vai, keys.next]);
        keys.dancerFocus.OnCancel = () => engine.Scenes.Load(DanceLanesGame.TitleScene);

        var page = menu.music!;
        // Index and name differ by one: songs[0] is the button "song1" and levels[2] is "mod3".
        // Both arrays must already exist in MenuKeys with room for nine and three.
        for (int i = 0; i < 9; i++) keys.songs[i] = Named(page, "song" + (i + 1));
        for (int i = 0; i < 3; i++) keys.levels[i] = Named(page, "mod" + (i + 1));
        keys.star1 = Named(page, "star1");
        // Seventeen controls: three shared, nine songs, three difficulties, the start button and
        // the timing button. Timing comes as a parameter because it belongs to this page only.
        keys.songFocus = Focus(page, [.. shared, .. keys.songs!, .. keys.levels!, keys.star1, timing]);
        // Cancelling here steps back to the dancer page, while cancelling there leaves for the
        // title.
        keys.songFocus.OnCancel = menu.chamardancer;
    }

    private static void BuildDancerPage(GameEngine engine, SceneObject canvas, ger_loja menu)
    {
        // The portraits hang on the canvas and not on the dancer page, so hiding that page does
        // not hide them; the controller holds this group separately.
        var hero = Fill(canvas, "hero");
        menu.hero = hero;
        // Created before the portraits so that its light lies behind them, and blended additively
        // at half strength.
        var spot = MenuLook.Art(engine, hero, "spotlight", "spot_white", At(540, 1150), new Vector2(900, 1000));
        spot.Additive = true;
        spot.Color = new Rgba(1, 1, 1, 0.5f);
        menu.p1 = MenuLook.Art(engine, hero, "p1", "portrait_qor", At(540, 1060), new Vector2(560, 700)).Object;
        menu.p2 = MenuLook.Art(engine, hero, "p2", "portrait_vallox", At(540, 1060), new Vector2(560, 700)).Object;
        // Both portraits stand on the same spot, so only one may be active. Qor is shown first, in
        // step with the name label's starting text.
        menu.p2.SetActive(false);

        var dancer = Fill(canvas, "dancer");
        menu.dancer = dancer;
        Label(dancer, "choose", Texts.MenuChooseDancer, MenuLook.BodySize, MenuLook.TextDim, At(540, 1490), new Vector2(900, 70));
        MenuLook.Button(engine, dancer, "vem", "<", menu.vem, MenuLook.Plain, ButtonSize.Round, MenuLook.ButtonPlain,
            At(105, 1060), new Vector2(170, 170), 90);
        MenuLook.Button(engine, dancer, "vai", ">", menu.vai, MenuLook.Plain, ButtonSize.Round, MenuLook.ButtonPlain,
            At(975, 1060), new Vector2(170, 170), 90);
        menu.name1 = Label(dancer, "name1", "Qor", 100, MenuLook.Gold, At(540, 620), new Vector2(800, 130), bold: true);
        Label(dancer, "keys", Texts.MenuLeftRight, MenuLook.SmallSize, MenuLook.TextDim, At(540, 540), new Vector2(900, 60));
        MenuLook.Button(engine, dancer, "next", Texts.MenuChooseSong, menu.chamarmusic, MenuLook.Hot, ButtonSize.Large, MenuLook.ButtonHot,
            At(540, 330), new Vector2(660, 180), 56, DanceLanesGame.StartControl);
        Label(dancer, "enter", Texts.MenuDancerKeys, MenuLook.SmallSize, MenuLook.TextDim, At(540, 150),
            new Vector2(1000, 60));
        // The outer two of the lane controls repeat the arrows: index 0 does what "<" does and
        // index 3 what ">" does.
        KeyControl(dancer, "previous key", DanceLanesGame.LaneControls[0], menu.vem);
        KeyControl(dancer, "next key", DanceLanesGame.LaneControls[3], menu.vai);
        // The back control is bound on both pages with different actions, title here and dancer
        // page there, so the two pages must not be active together.
        KeyControl(dancer, "back key", DanceLanesGame.BackControl, () => engine.Scenes.Load(DanceLanesGame.TitleScene));
    }

    private static void BuildSongPage(GameEngine engine, SceneObject canvas, ger_loja menu, PageTabs lights)
    {
        var page = Fill(canvas, "music");
        menu.music = page;
        // Hidden from the start, yet filled completely below, so opening the page later only has
        // to activate it.
        page.SetActive(false);

        BuildSongList(engine, page, menu);

        // the chosen song and difficulty, or in their place the two lines of a hint
        menu.music_name = Label(page, "music_name", "Music 1", 58, MenuLook.Text, At(540, 542), new Vector2(1040, 72), bold: true);
        menu.nivel_mus = Label(page, "nivel_mus", "Amateur", 46, ger_loja.Green, At(540, 432), new Vector2(1040, 60), bold: true);
        // The hint's two lines overlap the name and difficulty labels, so they start empty; only
        // one pair should carry text at a time.
        menu.music_name2 = Label(page, "music_name2", "", 52, MenuLook.Gold, At(540, 520), new Vector2(1040, 80), bold: true);
        menu.nivel_mus2 = Label(page, "nivel_mus2", "", 44, MenuLook.Text, At(540, 436), new Vector2(1040, 70));

        // the rules' best scores and popularity, then the game's own record of accuracy and grade
        var stats = MenuLook.Panel(engine, page, "statistics", "panel", At(SideX, 1352), new Vector2(SideWidth, 500)).Object;
        // Rows in the panel are anchored to its top centre, so a negative y counts downwards.
        // Lines of one block are 34 apart, as in -77, -111 and -145.
        Label(stats, "best", Texts.MenuBestScore, 30, MenuLook.Accent, new Vector2(0.5f, 1f), new Vector2(300, 40), new Vector2(0, -42), bold: true);
        menu.high_ama = StatisticsRow(stats, Texts.Level1, ger_loja.Green, -77, "high_ama");
        menu.high_med = StatisticsRow(stats, Texts.Level2, ger_loja.Yellow, -111, "high_med");
        menu.high_exp = StatisticsRow(stats, Texts.Level3, ger_loja.Magenta, -145, "high_exp");
        Label(stats, "popularity", Texts.MenuPopularity, 30, MenuLook.Accent, new Vector2(0.5f, 1f), new Vector2(300, 40), new Vector2(0, -188), bold: true);
        menu.pop_ama = StatisticsRow(stats, Texts.Level1, ger_loja.Green, -223, "pop_ama");
        menu.pop_med = StatisticsRow(stats, Texts.Level2, ger_loja.Yellow, -257, "pop_med");
        menu.pop_exp = StatisticsRow(stats, Texts.Level3, ger_loja.Magenta, -291, "pop_exp");
        // on the menu's own object, which runs from the first frame: the page shows it right the moment it opens
        var records = menu.Object.AddComponent<SongRecordsView>();
        Label(stats, "accuracy", Texts.MenuBestAccuracy, 30, MenuLook.Accent, new Vector2(0.5f, 1f), new Vector2(340, 40), new Vector2(0, -334), bold: true);
        for (int level = 1; level <= 3; level++)
        {
            var (text, colour) = level switch { 1 => (Texts.Level1, ger_loja.Green), 2 => (Texts.Level2, ger_loja.Yellow), _ => (Texts.Level3, ger_loja.Magenta) };
            // Levels 1, 2 and 3 give -369, -403 and -437; the last still clears the panel's foot
            // at -500.
            float y = -369 - 34 * (level - 1);
            // Three columns share the 360 wide panel, measured from its middle: the level's name
            // runs from -155 to 15, the accuracy from 11 to 133 and the grade from 135 to 175. The
            // slight overlap does no harm because the first is aligned left and the second right.
            Label(stats, "accuracy " + level + " level", text, 32, colour, new Vector2(0.5f, 1f), new Vector2(170, 40), new Vector2(-70, y),
                TextAlign.MiddleLeft, bold: true);
            records.accuracy[level - 1] = Label(stats, "accuracy " + level, "-", 30, MenuLook.Text, new Vector2(0.5f, 1f), new Vector2(122, 40),
                new Vector2(72, y), TextAlign.MiddleRight, bold: true);
            records.grade[level - 1] = Label(stats, "grade " + level, "", 32, MenuLook.Gold, new Vector2(0.5f, 1f), new Vector2(40, 40),
                new Vector2(155, y), bold: true);
        }

        // Slot 0 belongs to level 1, and so on. PageTabs receives the buttons' images, not the
        // buttons, as it is their tint that marks the chosen level. Steps of 118 leave 8 units
        // between buttons 110 high.
        lights.levels[0] = Difficulty(engine, page, "mod1", Texts.Level1, "verde", ger_loja.Green, menu.mod1, 1035);
        lights.levels[1] = Difficulty(engine, page, "mod2", Texts.Level2, "amarelo", ger_loja.Yellow, menu.mod2, 917);
        lights.levels[2] = Difficulty(engine, page, "mod3", Texts.Level3, "rosa", ger_loja.Magenta, menu.mod3, 799);

        // Shares the start control with the dancer page's "next" button, so the same control first
        // opens this page and then starts the song.
        MenuLook.Button(engine, page, "star1", Texts.MenuDance, menu.star1, MenuLook.Hot, ButtonSize.Large, MenuLook.ButtonHot,
            At(540, 250), new Vector2(660, 180), 84, DanceLanesGame.StartControl);
        Label(page, "enter", Texts.MenuSongKeys, MenuLook.SmallSize, MenuLook.TextDim, At(540, 110), new Vector2(1000, 60));
        Label(page, "arrows", Texts.MenuSongNav, 30, MenuLook.TextDim, At(540, 56), new Vector2(1000, 52));
        KeyControl(page, "back key", DanceLanesGame.BackControl, menu.chamardancer);
    }

    private static void BuildSongList(GameEngine engine, SceneObject page, ger_loja menu)
    {
        var rowSprite = MenuLook.Sprite(engine, "song_button");
        var selected = MenuLook.Sprite(engine, "song_button_selected");
        // The order is the song order: entry i is wired to the button of song i + 1, so swapping
        // two entries would make a row choose another song.
        Action[] actions =
        {
            menu.music1, menu.music2, menu.music3, menu.music4, menu.music5,
            menu.music6, menu.music7, menu.music8, menu.music9,
        };
        var markers = new SceneObject[9];
        var locks = new TextLabel[9];
        for (int i = 0; i < 9; i++)
        {
            int song = i + 1;
            var row = Group(page, "row" + song, At(ListX, FirstRowY - i * RowStep), SongRow);
            // The button has no text of its own. The title and lock labels are added to the row
            // after the marker, so they stay readable over it when the row is lit.
            Button(row, "song" + song, "", actions[i], rowSprite, Centre, SongRow, color: rowSprite != null ? Rgba.White : MenuLook.PanelTint);

            // the marker: the lit row and a ring on its play arrow, drawn over the plain row
            var marker = Picture(row, "m" + song, selected, Centre, SongRow, color: selected != null ? Rgba.White : MenuLook.Accent.WithAlpha(0.35f));
            // A child of the marker, so it appears and vanishes with it. The anchor 0.917 of a row
            // 640 wide puts its centre about 587 units from the left edge.
            MenuLook.Art(engine, marker.Object, "ring", "song_marker", new Vector2(0.917f, 0.5f), new Vector2(96, 96));
            // Song 1 starts as the marked one, matching the "Music 1" the name label starts with.
            marker.Object.SetActive(song == 1);
            markers[i] = marker.Object;

            // The title box covers x 125 to 385 and the lock box 355 to 545. They share 30 units,
            // so the title is aligned left and the lock right to keep short texts apart.
            Label(row, "title", Texts.MusicPrefix, 42, MenuLook.Text, new Vector2(0f, 0.5f), new Vector2(260, 70), new Vector2(255, 0),
                TextAlign.MiddleLeft, bold: true, number: song);
            // an unlocked song keeps this colour; a locked one takes its lock colour in the menu's first frame
            locks[i] = Label(row, "un" + song, ger_loja.Unlocked, 30, UnlockedColour, new Vector2(0f, 0.5f), new Vector2(190, 60),
                new Vector2(450, 0), TextAlign.MiddleRight, bold: true);
        }
        (menu.m1, menu.m2, menu.m3, menu.m4, menu.m5, menu.m6, menu.m7, menu.m8, menu.m9) =
            (markers[0], markers[1], markers[2], markers[3], markers[4], markers[5], markers[6], markers[7], markers[8]);
        (menu.un1, menu.un2, menu.un3, menu.un4, menu.un5, menu.un6, menu.un7, menu.un8, menu.un9) =
            (locks[0], locks[1], locks[2], locks[3], locks[4], locks[5], locks[6], locks[7], locks[8]);
    }

    /// <summary>
    /// Adds a fixed level caption on the left and returns only the value label, the part the
    /// controller keeps in order to change it. The caption spans -155 to 15 and the value 20 to 150
    /// from the panel's middle.
    /// </summary>
    private static TextLabel StatisticsRow(SceneObject stats, TextId level, Rgba colour, float y, string valueName)
    {
        Label(stats, valueName + " level", level, 32, colour, new Vector2(0.5f, 1f), new Vector2(170, 40), new Vector2(-70, y),
            TextAlign.MiddleLeft, bold: true);
        return Label(stats, valueName, "0", 36, MenuLook.Text, new Vector2(0.5f, 1f), new Vector2(130, 40), new Vector2(85, y),
            TextAlign.MiddleRight, bold: true);
    }

    private static Image Difficulty(GameEngine engine, SceneObject page, string name, TextId text, string colour, Rgba fallback,
        Action action, float y)
    {
        // The box colour without art is the same plain one for all three buttons; the fallback
        // parameter is meant for the label, not for the box.
        var button = MenuLook.Button(engine, page, name, text, action, colour, ButtonSize.Medium, MenuLook.ButtonPlain,
            At(SideX, y), new Vector2(SideWidth, 110), 46);
        // Without a sprite the boxes look alike, so the text takes the level's colour to tell them
        // apart. With art the button's own colour does that and the text keeps the common one.
        if (button.Object.GetComponent<Image>()!.Sprite == null) SceneKit.LabelOf(button)!.Color = fallback;
        return button.Object.GetComponent<Image>()!;
    }
}
