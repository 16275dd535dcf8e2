/*
 * Drives a headless game through its screens and stops at each state worth reading, so that tests
 * can inspect the labels there. Engine builds a game in one language; Visit is a lazy iterator
 * that moves that game on only when the caller asks for the next state, and Labels then collects
 * what the scenes hold. The states build on each other: stored choices, options and the open
 * screen carry over from one stop to the next, so their order matters.
 */
namespace DanceLanes.Game.Tests.Language;

/// <summary>
/// Visits every screen of the game headless, in one language, with the states that change what its labels say
/// (both menu pages, every unlock hint, each loading text, the song's scoreboard, both results, both adverts).
/// </summary>
internal static class SceneTour
{
    public static GameEngine Engine(int language)
    {
        // Static state outlives an engine, so it is cleared before the new one is made.
        GameStatics.Reset();
        var engine = new GameEngine(DanceLanesGame.EngineOptions with { WallClock = () => 0 });
        DanceLanesGame.Install(engine, new GameOptions());
        // Set before any scene is loaded, so that the first labels are already built in this
        // language.
        PlayerOptions.For(engine).Set(PlayerOptions.Language, language);
        return engine;
    }

    /// <summary>Yields the name of each state once the engine shows it.</summary>
    public static IEnumerable<string> Visit(GameEngine engine)
    {
        engine.Scenes.LoadNow(DanceLanesGame.TitleScene);
        engine.Tick(1 / 60.0);
        yield return "title with an advert";
        engine.Services.Get<IAdvertising>().ShowRewardedVideo((_, _) => { });
        (engine.Services.Get<IAdvertising>() as HouseAds)?.Close();
        engine.Services.Get<IAdvertising>().ShowRewardedVideo((_, _) => { });
        engine.Tick(1 / 60.0);
        yield return "rewarded video";
        (engine.Services.Get<IAdvertising>() as HouseAds)?.Close();

        var screen = OptionsScreen.Open(engine);
        for (int section = 0; section < OptionsScreen.Sections.Length; section++)
        {
            screen.Show(section);
            engine.Tick(1 / 60.0);
            yield return "options, " + OptionsScreen.Sections[section];
        }
        // The loop above ended on the last section; the key items must be on show before one can
        // be focused.
        screen.Show(Array.IndexOf(OptionsScreen.Sections, OptionSection.Keys));
        // Items are found by the name of their object, which here is the settings key of the
        // fourth action's second binding.
        screen.Focus.Focus(screen.Focus.Items.First(c => c.Object.Name == KeyBindings.Actions[3].Second.Key));
        engine.Input.KeyDown(Key.Enter);
        engine.Input.KeyUp(Key.Enter);
        engine.Tick(1 / 60.0);
        yield return "options, waiting for a key";
        engine.Input.KeyDown(Key.Backslash);
        engine.Input.KeyUp(Key.Backslash);
        engine.Tick(1 / 60.0);
        yield return "options, a key taken";
        // The key taken above ended the wait, so the item is focused and entered again to start
        // another one for the refused key.
        screen.Focus.Focus(screen.Focus.Items.First(c => c.Object.Name == KeyBindings.Actions[3].Second.Key));
        engine.Input.KeyDown(Key.Enter);
        engine.Input.KeyUp(Key.Enter);
        engine.Tick(1 / 60.0); // the key after a menu action comes in the next frame
        engine.Input.KeyDown(Key.Up);
        engine.Input.KeyUp(Key.Up);
        engine.Tick(1 / 60.0);
        yield return "options, a key refused";
        screen.Close();

        // the first song's records at their widest: a whole accuracy at every difficulty
        for (int level = 1; level <= 3; level++)
        {
            // Written before the menu scene loads, so that its labels find the records from their
            // first frame.
            var record = StatKeys.For(level, 1)!;
            engine.Settings.writeInt(record.Plays, 1);
            engine.Settings.writeFloat(record.Accuracy, 100f);
        }
        engine.Scenes.LoadNow(DanceLanesGame.MenuScene);
        engine.Tick(1 / 60.0);
        yield return "menu, dancer page";
        var menu = engine.FindComponent<ger_loja>()!;
        menu.vai();
        engine.Tick(1 / 60.0);
        yield return "menu, second dancer";
        menu.chamarmusic();
        foreach (var level in new Action[] { menu.mod1, menu.mod2, menu.mod3 })
        {
            level();
            engine.Tick(1 / 60.0);
            yield return "menu, song page";
        }
        foreach (var locked in new Action[] { menu.music2, menu.music7, menu.music8, menu.music9 })
        {
            locked();
            engine.Tick(1 / 60.0);
            yield return "menu, hint";
        }
        for (int song = 3; song <= 6; song++)
        {
            // The song number goes in before the call, so each of the four rounds reports an
            // unfinished video for another song, 3 to 6.
            menu.blockNumber = song;
            menu.CompleteMethod(false, "test");
            engine.Tick(1 / 60.0);
            yield return "menu, video hint";
        }
        // each song's details under its name
        for (int song = 1; song <= Content.Audio.SongLibrary.SongCount; song++)
        {
            // The choice goes straight into the store, not through a menu method, so the menu gets
            // two frames to take it up before its labels are read.
            engine.Settings.writeInt(Keys.Music, song);
            engine.Tick(1 / 60.0);
            engine.Tick(1 / 60.0);
            yield return "menu, song details";
        }

        // An iterator runs only while it is enumerated: its states have to be passed on one by
        // one, and a bare call would do nothing.
        foreach (var state in TimingStates(engine)) yield return state;

        for (int dancer = 1; dancer <= 2; dancer++)
            for (int level = 1; level <= 3; level++)
            {
                // The choices must be stored before the load that reads them. Two dancers at three
                // levels make six stops, and no tick follows the load because this screen moves on
                // to the song by itself.
                engine.Settings.writeInt(Keys.Persona, dancer);
                engine.Settings.writeInt(Keys.Dificuldade, level);
                engine.Settings.writeInt(Keys.Music, 9);
                engine.Scenes.LoadNow(DanceLanesGame.LoadScene);
                yield return "loading";
            }

        // The store still holds the loop's last round: dancer 2, level 3, song 9.
        engine.Scenes.LoadNow(DanceLanesGame.GameplayScene);
        engine.Tick(1 / 60.0);
        yield return "song";
        var judge = engine.Services.Get<NoteJudge>();
        // At 700 units a second, 50 units are about 71 ms early and -100 about 143 ms late; 0 is
        // dead on.
        foreach (float early in new[] { 0f, 50f, -100f })
        {
            // a hit in every lane, early or late by this many units at 700 units a second, then a miss in each
            foreach (var note in new Note[] { new mov(), new mov2(), new mov3(), new mov4() }) judge.Hit(note, 330 + early, 330, 700, 1);
            engine.Tick(1 / 60.0);
            yield return "song, judgements";
        }
        foreach (var note in new Note[] { new mov(), new mov2(), new mov3(), new mov4() }) judge.Missed(note);
        engine.Tick(1 / 60.0);
        yield return "song, misses";
        var options = PlayerOptions.For(engine);
        foreach (var option in new[] { PlayerOptions.LargeHud, PlayerOptions.LaneShapes, PlayerOptions.ReducedFlashing })
            options.Set(option, true);
        options.Set(PlayerOptions.BackgroundDim, 50);
        // Loaded anew, so that the scene is built with the options just set.
        engine.Scenes.LoadNow(DanceLanesGame.GameplayScene);
        engine.Tick(1 / 60.0);
        yield return "song with every accessibility option";
        // The view's width is given for a height of 1920, so a 1280x720 window is 1280 * 1920 /
        // 720, about 3413 units wide.
        engine.View.SetWidth(1280 * 1920f / 720);
        engine.Tick(1 / 60.0);
        yield return "song with every accessibility option in a 1280x720 window";
        // The usual width and the default options come back, or the results screens would be read
        // under the song's special settings.
        engine.View.SetWidth(1080);
        foreach (var option in new[] { PlayerOptions.LargeHud, PlayerOptions.LaneShapes, PlayerOptions.ReducedFlashing, PlayerOptions.BackgroundDim })
            options.Set(option, option.Default);

        // Six digits and a negative life give the results long numbers to fit; both scenes read
        // them from the store as they load.
        engine.Settings.writeInt(Keys.Score, 123456);
        engine.Settings.writeInt(Keys.Life, -1000);
        foreach (var results in new[] { DanceLanesGame.LostScene, DanceLanesGame.FinishedScene })
        {
            engine.Scenes.LoadNow(results);
            engine.Tick(1 / 60.0);
            yield return results;
        }
    }

    /// <summary>The options' timing section at its widest values, and the calibration in each of its states.</summary>
    private static IEnumerable<string> TimingStates(GameEngine engine)
    {
        var options = PlayerOptions.For(engine);
        options.Set(PlayerOptions.OnBeat, true);
        options.Set(PlayerOptions.AudioOffset, -200);
        options.Set(PlayerOptions.VisualOffset, -195);
        // The options screen stays open beneath the calibration until the end, where the two are
        // closed in reverse order.
        var optionsScreen = OptionsScreen.OpenOn(engine, OptionSection.Timing);
        engine.Tick(1 / 60.0);
        yield return "options, timing at its widest";
        var screen = CalibrationScreen.Open(engine);
        engine.Tick(1 / 60.0);
        yield return "calibration";
        options.Set(PlayerOptions.OnBeat, false);
        // the metronome made before the frame that starts it (how soon it is made is the machine's)
        screen.Calibrate();
        engine.Work.WaitForWorkers(TimeSpan.FromSeconds(30));
        engine.Tick(1 / 60.0);
        var song = SongClock.Of(engine);
        var grid = Content.Audio.Metronome.Grid;
        // ten presses 190 ms early and six 200 ms late: the late ones are left out
        for (int beat = 1; beat <= OffsetCalibration.Presses; beat++)
        {
            // Beats 1 to 10 are pressed 0.190 s before their time, the rest 0.200 s after it. Song
            // time passes only through ticks, so a press lands on the first frame at or after the
            // wanted moment.
            double at = grid.TimeOf(beat) + (beat <= 10 ? -0.190 : 0.200);
            while (song.Now < at) engine.Tick(1 / 60.0);
            screen.LanePress();
            // The stop comes one press before the last, while the screen still listens; the last
            // press brings the result.
            if (beat != OffsetCalibration.Presses - 1) continue;
            engine.Tick(1 / 60.0);
            yield return "calibration, listening";
        }
        engine.Tick(1 / 60.0);
        yield return "calibration, a result";
        // A second run without a single press: the coarse ticks that follow let it run out by
        // itself.
        screen.Calibrate();
        engine.Tick(1 / 60.0);
        while (screen.Now == CalibrationScreen.Stage.Listening) engine.Tick(0.25);
        engine.Tick(1 / 60.0);
        yield return "calibration, too few presses";
        screen.Close();
        optionsScreen.Close();
        engine.Tick(1 / 60.0);
        // The tour plays songs next, and they should not inherit the extreme offsets.
        foreach (var option in new[] { PlayerOptions.AudioOffset, PlayerOptions.VisualOffset }) options.Set(option, 0);
    }

    /// <summary>Every label of the loaded scenes, shown or not.</summary>
    public static List<TextLabel> Labels(GameEngine engine)
    {
        var labels = new List<TextLabel>();
        foreach (var root in engine.Scenes.Current.Roots) Collect(root, labels);
        // Objects that survive a scene change hang under their own roots and would be missed in
        // the current scene alone.
        foreach (var root in engine.Scenes.KeptAlive.Roots) Collect(root, labels);
        return labels;
    }

    /// <summary>An object's path from its root, for messages.</summary>
    public static string PathOf(SceneObject o) => o.Parent == null ? o.Name : PathOf(o.Parent) + "/" + o.Name;

    private static void Collect(SceneObject o, List<TextLabel> into)
    {
        // A destroyed object may still be listed by its parent; it is dropped with everything
        // below it. Inactive objects are kept, so hidden texts are read as well.
        if (o.IsDestroyed) return;
        foreach (var c in o.Components)
            if (c is TextLabel label) into.Add(label);
        foreach (var child in o.Children) Collect(child, into);
    }
}
