/*
 * Keeps each menu choice both in a field and in the store: Start resets the pair, the button
 * methods change the pair, and Update repaints labels, markers and pages from them every frame. A
 * song is chosen through Select directly, through SelectIfUnlocked, or through AskVideo, whose
 * answer comes back to CompleteMethod with blockNumber telling which song it was for. The lock
 * states are copied from the store in Start and afterwards changed only by a completed video.
 * Start must run before ShowSong, because it puts the choice back to song 1.
 */
using DanceLanes.Engine.Audio;
using DanceLanes.Game.Language;
using DanceLanes.Game.Platform;
using DanceLanes.Game.State;

namespace DanceLanes.Game.Screens;

/// <summary>
/// The menu: dancer page and song page, the choices of dancer, difficulty and song (each written to the
/// store at once), lock labels, markers, the statistics of the selected song and the unlock hints.
/// Songs 3 to 6 are chosen through a rewarded video every time.
/// </summary>
public sealed class ger_loja : Component, IFrameHook
{
    /// <summary>
    /// Scene references such as these may be left null; the code that uses them skips a missing
    /// one, so a menu without some labels still runs.
    /// </summary>
    public TextLabel? un1, un2, un3, un4, un5, un6, un7, un8, un9;
    /// <summary>
    /// The page on show: 1 for the dancer page, 2 for the song page. Update turns it into visible
    /// objects, so the page buttons only set the number.
    /// </summary>
    public int modo;
    public SceneObject? dancer;
    public SceneObject? music;
    public SceneObject? hero;
    public int persona;
    public SceneObject? m1, m2, m3, m4, m5, m6, m7, m8, m9;
    public SceneObject? p1, p2;
    public SoundSource? click1, click2, click3;
    /// <summary>
    /// Copies of the stored lock states, where 2 means unlocked and any other value counts as
    /// locked. They are read in Start, so code that unlocks a song while the menu is open must
    /// change the copy as well as the store.
    /// </summary>
    public int block1, block2, block3, block4, block5, block6, block7, block8, block9;
    public int high_am1, high_med1;
    public int dificuldade;
    public int high_exp1;
    public int pop_ama1, pop_med1, pop_exp1;
    public TextLabel? high_exp, high_med, high_ama;
    public TextLabel? pop_exp, pop_med, pop_ama;
    public TextLabel? music_name;
    public TextLabel? nivel_mus;
    public TextLabel? music_name2, nivel_mus2;
    public int musica;
    public TextLabel? name1;
    /// <summary>
    /// The song the rewarded video is for. CompleteMethod gets no song number and relies on this
    /// field, which is 1 after Start and changes only in AskVideo.
    /// </summary>
    public int blockNumber;
    public int mm, valor1;

    public static readonly Rgba Red = new(1f, 0f, 0f, 1f);
    public static readonly Rgba Yellow = new(1f, 0.9215686f, 0.0156863f, 1f);
    public static readonly Rgba Green = new(0f, 1f, 0f, 1f);
    public static readonly Rgba Magenta = new(1f, 0f, 1f, 1f);

    /// <summary>
    /// The English strings returned by LockText and HintLine1. The labels on screen take their text
    /// from the catalogue instead, so a change here does not alter what Update draws.
    /// </summary>
    public const string Blocked = "Blocked";
    public const string WatchAds = "Whatch Ads";
    public const string Unlocked = "Unlocked";
    public const string KeepWatching = "Continue To Whatch ADS";

    /// <summary>
    /// Made once in the constructor and handed over with each video request, which spares a new
    /// delegate per request.
    /// </summary>
    private readonly Action<bool, string> _completeMethod;
    private Catalogue? _texts;
    private readonly Action _retranslate;

    // the catalogue ids of the hint lines on show, so that a change of language rewrites them
    private string _hint1 = "", _hint2 = "";

    public ger_loja()
    {
        _completeMethod = CompleteMethod;
        _retranslate = Retranslate;
    }

    /// <summary>
    /// Writes the first dancer, difficulty and song to the store as well as to the fields, so
    /// nothing chosen on an earlier visit survives. A song to open on must therefore be applied
    /// after this has run.
    /// </summary>
    public override void Start()
    {
        blockNumber = 1;
        dificuldade = 1;
        Settings.writeInt(Keys.Dificuldade, 1);
        persona = 1;
        Settings.writeInt(Keys.Persona, 1);
        musica = 1;
        Settings.writeInt(Keys.Music, 1);
        modo = 1;
        // Song 1 is open from the start: 2 is stored before the copies are read, so block1 comes
        // back as 2 even from an empty store.
        block1 = 2;
        Settings.writeInt(Keys.Block1, 2);
        block1 = Settings.readInt(Keys.Block1);
        block2 = Settings.readInt(Keys.Block2);
        block3 = Settings.readInt(Keys.Block3);
        block4 = Settings.readInt(Keys.Block4);
        block5 = Settings.readInt(Keys.Block5);
        block6 = Settings.readInt(Keys.Block6);
        block7 = Settings.readInt(Keys.Block7);
        block8 = Settings.readInt(Keys.Block8);
        block9 = Settings.readInt(Keys.Block9);
        Engine.Services.Get<IAdvertising>().Initialize();
        (_texts ??= Catalogue.For(Engine)).Changed += _retranslate;
    }

    /// <summary>
    /// Without this the catalogue's event would keep a reference to the destroyed menu and go on
    /// calling Retranslate on it. The null check covers a menu destroyed before it had a catalogue.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_texts != null) _texts.Changed -= _retranslate;
    }

    /// <summary>
    /// Only the two hint lines need this, because they are written once when shown, while Update
    /// fetches the other catalogue texts anew each frame. An empty id means no hint is on show in
    /// that label.
    /// </summary>
    private void Retranslate()
    {
        if (_hint1.Length > 0) music_name2?.Text.Set(T(_hint1));
        if (_hint2.Length > 0) nivel_mus2?.Text.Set(T(_hint2));
    }

    /// <summary>
    /// Draws from the fields and the store without waiting for a change event, so a button method
    /// needs only to change the state and the next frame shows it.
    /// </summary>
    public void Update()
    {
        switch (dificuldade)
        {
            case 1: SetLabel(nivel_mus, T(Texts.Level1), Green); break;
            case 2: SetLabel(nivel_mus, T(Texts.Level2), Yellow); break;
            case 3: SetLabel(nivel_mus, T(Texts.Level3), Magenta); break;
        }
        music_name?.Text.SetComposite(T(Texts.MusicPrefix), musica);
        // The store has the last word on the selected song. Setting musica without writing
        // Keys.Music would last only until this line runs.
        musica = Settings.readInt(Keys.Music);

        int n = musica;
        // Levels 1, 2 and 3 fill the ama, med and exp fields in that order, here and for the high
        // scores. The ! relies on the stored song having a key at each level.
        pop_ama1 = Settings.readInt(Keys.Popularity(1, n)!);
        pop_med1 = Settings.readInt(Keys.Popularity(2, n)!);
        pop_exp1 = Settings.readInt(Keys.Popularity(3, n)!);
        high_am1 = Settings.readInt(Keys.HighScore(1, n)!);
        high_med1 = Settings.readInt(Keys.HighScore(2, n)!);
        high_exp1 = Settings.readInt(Keys.HighScore(3, n)!);
        pop_ama?.Text.Set(pop_ama1);
        pop_med?.Text.Set(pop_med1);
        pop_exp?.Text.Set(pop_exp1);
        high_ama?.Text.Set(high_am1);
        high_med?.Text.Set(high_med1);
        high_exp?.Text.Set(high_exp1);

        for (int song = 1; song <= 9; song++)
        {
            var label = LockLabel(song);
            if (label == null) continue;
            // An unlocked label gets new text but keeps its colour; a locked one gets both. Locked
            // song 4 shows the watch-ads text in red and locked song 8 the blocked text in yellow.
            // Song 1 is left out of the locked case.
            if (LockCopy(song) == 2) label.Text.Set(T(Texts.LockUnlocked));
            else if (song != 1) SetLabel(label, T(song is >= 3 and <= 6 ? Texts.LockWatchAds : Texts.LockBlocked), LockColour(song));
        }

        for (int song = 1; song <= 9; song++)
        {
            var marker = Marker(song);
            if (marker == null) continue;
            // Markers of the other songs are switched off first by this test, and the selected
            // song's marker comes on only when its copy is 2. A selected song that is still locked
            // leaves its marker as it was.
            if (musica != song) marker.SetActive(false);
            else if (LockCopy(song) == 2) marker.SetActive(true);
        }

        // Set from modo on every frame, so activating one of these objects elsewhere is undone at
        // the next Update.
        dancer?.SetActive(modo == 1);
        hero?.SetActive(modo == 1);
        music?.SetActive(modo == 2);

        if (persona == 1)
        {
            p1?.SetActive(true);
            name1?.Text.Set(T(Texts.Dancer1));
        }
        else p1?.SetActive(false);
        if (persona == 2)
        {
            p2?.SetActive(true);
            name1?.Text.Set(T(Texts.Dancer2));
        }
        else p2?.SetActive(false);
    }

    // ---- pages and dancers ----

    public void chamardancer()
    {
        modo = 1;
        click1?.Play();
    }

    public void chamarmusic()
    {
        modo = 2;
        click1?.Play();
    }

    /// <summary>
    /// Stops at dancer 2 instead of wrapping round: from 1 it goes to 2, and from 2 it stays there.
    /// The store is written even when nothing moved.
    /// </summary>
    public void vai()
    {
        click2?.Play();
        persona = Math.Min(persona + 1, 2);
        Settings.writeInt(Keys.Persona, persona);
    }

    /// <summary>
    /// The counterpart of vai, held at dancer 1 at the lower end.
    /// </summary>
    public void vem()
    {
        click2?.Play();
        persona = Math.Max(persona - 1, 1);
        Settings.writeInt(Keys.Persona, persona);
    }

    // ---- difficulty ----

    public void mod1() => SetDifficulty(1);
    public void mod2() => SetDifficulty(2);
    public void mod3() => SetDifficulty(3);

    private void SetDifficulty(int value)
    {
        dificuldade = value;
        Settings.writeInt(Keys.Dificuldade, value);
    }

    // ---- songs ----

    public void music1() => Select(1);
    public void music2() => SelectIfUnlocked(2, block2);
    /// <summary>
    /// Songs 3 to 6 ask for a video whatever their lock copy says, so even one already unlocked is
    /// not selected directly.
    /// </summary>
    public void music3() => AskVideo(3);
    public void music4() => AskVideo(4);
    public void music5() => AskVideo(5);
    public void music6() => AskVideo(6);
    public void music7() => SelectIfUnlocked(7, block7);
    public void music8() => SelectIfUnlocked(8, block8);
    public void music9() => SelectIfUnlocked(9, block9);

    public void star1()
    {
        Scenes.Load(DanceLanesGame.LoadScene);
        click3?.Play();
    }

    /// <summary>
    /// The song an advert pointed to (its PLAY NOW): selected, as its button selects it, when it is unlocked; else its
    /// hint shows. Songs 3 to 6 are selected only through a completed video, so they show their hint and wait for
    /// their button.
    /// </summary>
    public void ShowSong(int song)
    {
        // Numbers outside 1 to 9, including the 0 that stands for no request, change nothing. With
        // song 2 unlocked, 2 selects it; 4 shows its hint even when block4 is 2.
        if (song < 1 || song > 9) return;
        bool byVideo = song is >= 3 and <= 6;
        if (song == 1 || (!byVideo && LockCopy(song) == 2)) Select(song);
        else ShowHint(song);
    }

    private void SelectIfUnlocked(int song, int lockCopy)
    {
        if (lockCopy == 2) Select(song);
        else ShowHint(song);
    }

    /// <summary>
    /// Does not look at the lock, so callers must have checked it. The store write is what makes
    /// the choice last, since Update reads the song back from there.
    /// </summary>
    private void Select(int song)
    {
        musica = song;
        Settings.writeInt(Keys.Music, song);
        ShowLabels();
    }

    /// <summary>
    /// Clears the hint ids along with their texts; otherwise the next language change would write
    /// the old hint back over the song's name.
    /// </summary>
    private void ShowLabels()
    {
        music_name2?.Text.Set("");
        nivel_mus2?.Text.Set("");
        _hint1 = _hint2 = "";
        SetVisible(music_name, true);
        SetVisible(nivel_mus, true);
    }

    /// <summary>
    /// Leaves the selected song as it was and only swaps the name and level labels for the hint.
    /// The ids are remembered in the same step so that Retranslate can rewrite them.
    /// </summary>
    private void ShowHint(int song)
    {
        SetVisible(music_name, false);
        SetVisible(nivel_mus, false);
        music_name2?.Text.Set(T(_hint1 = HintLine1Text(song)));
        nivel_mus2?.Text.Set(T(_hint2 = HintLine2Text(song)));
    }

    private void AskVideo(int song)
    {
        // Set before the request, because CompleteMethod reads it when the answer arrives.
        blockNumber = song;
        // ShowRewardedVideo, naming the song so the advert shows the song it unlocks
        Engine.Services.Get<IAdvertising>().ShowRewardedVideo(_completeMethod, song);
    }

    // ---- rewarded video ----

    public void ShowRewardedVideo() => Engine.Services.Get<IAdvertising>().ShowRewardedVideo(_completeMethod);

    /// <summary>
    /// For a completed video on song 4, un4 turns green, block4 and the stored lock become 2, and
    /// song 4 becomes the selected one. An uncompleted video leaves locks and selection alone and
    /// shows the keep-watching hint.
    /// </summary>
    public void CompleteMethod(bool completed, string advertiser)
    {
        Log.Info(FacebookAds.RewardedLine(completed, advertiser));
        if (completed)
        {
            // The copy must change here because Update does not reread the locks, and the colour
            // because Update sets only the text of an unlocked label.
            switch (blockNumber)
            {
                case 3: SetColour(un3, Green); block3 = 2; break;
                case 4: SetColour(un4, Green); block4 = 2; break;
                case 5: SetColour(un5, Green); block5 = 2; break;
                case 6: SetColour(un6, Green); block6 = 2; break;
            }
            musica = blockNumber;
            Settings.writeInt(Keys.Block(blockNumber), 2);
            Settings.writeInt(Keys.Music, musica);
            ShowLabels();
        }
        else
        {
            SetVisible(music_name, false);
            SetVisible(nivel_mus, false);
            music_name2?.Text.Set(T(_hint1 = Texts.HintKeepWatching.Id));
            // For other numbers the second hint line keeps whatever it had.
            if (blockNumber is >= 3 and <= 6) nivel_mus2?.Text.Set(T(_hint2 = HintLine2Text(blockNumber)));
        }
    }

    // ---- tables ----

    /// <summary>The lock label's text while song N is locked.</summary>
    public static string LockText(int song) => song is >= 3 and <= 6 ? WatchAds : Blocked;

    /// <summary>The lock label's colour while song N is locked: red for songs 2 .. 6, yellow for 7 .. 9.</summary>
    public static Rgba LockColour(int song) => song <= 6 ? Red : Yellow;

    /// <summary>First hint line of a locked song (songs 3 .. 6 say to keep watching).</summary>
    public static string HintLine1(int song) => song switch
    {
        2 => "Unblocks 500 popularity",
        3 or 4 or 5 or 6 => KeepWatching,
        7 => "Unblocks 900 popularity",
        8 => "Unblocks 750 popularity",
        9 => "Unblocks 900 popularity",
        _ => "",
    };

    /// <summary>Second hint line: the level and song where the popularity is earned.</summary>
    public static string HintLine2(int song) => song switch
    {
        2 => "Amateur Level - Music 1",
        3 => "Amateur Level - Music 2",
        4 => "Normal Level - Music 3",
        5 => "Normal Level - Music 4",
        6 => "Expert Level - Music 5",
        7 => "Normal Level - Music 6",
        8 => "Expert Level - Music 7",
        9 => "Expert Level - Music 8",
        _ => "",
    };

    /// <summary>The catalogue's first hint line of a locked song (the rules' English is <see cref="HintLine1"/>).</summary>
    private static string HintLine1Text(int song) => song switch
    {
        2 => Texts.HintUnblocks500.Id,
        3 or 4 or 5 or 6 => Texts.HintKeepWatching.Id,
        7 or 9 => Texts.HintUnblocks900.Id,
        8 => Texts.HintUnblocks750.Id,
        _ => "",
    };

    /// <summary>The catalogue's second hint line (the rules' English is <see cref="HintLine2"/>).</summary>
    private static string HintLine2Text(int song) => song is >= 2 and <= 9 ? HintWhere[song] : "";

    /// <summary>
    /// Indexed by song number, so song 7 finds "hint_where_7"; entries 0 and 1 exist only to keep
    /// index and number equal. Built once, so showing a hint formats no string.
    /// </summary>
    private static readonly string[] HintWhere =
        Enumerable.Range(0, 10).Select(n => "hint_where_" + n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>A text of the catalogue in the language in force; "" stays "".</summary>
    private string T(string id) => id.Length == 0 ? "" : (_texts ??= Catalogue.For(Engine))[id];

    private string T(TextId id) => (_texts ??= Catalogue.For(Engine))[id];

    /// <summary>
    /// A number outside 1 to 9 gives 0, which callers treat as locked because they test for 2.
    /// </summary>
    private int LockCopy(int song) => song switch
    {
        1 => block1, 2 => block2, 3 => block3, 4 => block4, 5 => block5,
        6 => block6, 7 => block7, 8 => block8, 9 => block9, _ => 0,
    };

    private TextLabel? LockLabel(int song) => song switch
    {
        1 => un1, 2 => un2, 3 => un3, 4 => un4, 5 => un5,
        6 => un6, 7 => un7, 8 => un8, 9 => un9, _ => null,
    };

    private SceneObject? Marker(int song) => song switch
    {
        1 => m1, 2 => m2, 3 => m3, 4 => m4, 5 => m5,
        6 => m6, 7 => m7, 8 => m8, 9 => m9, _ => null,
    };

    private static void SetLabel(TextLabel? label, string text, Rgba colour)
    {
        if (label == null) return;
        label.Text.Set(text);
        label.Color = colour;
    }

    private static void SetColour(TextLabel? label, Rgba colour)
    {
        if (label != null) label.Color = colour;
    }

    private static void SetVisible(TextLabel? label, bool visible)
    {
        if (label != null) label.Visible = visible;
    }
}
