/*
 * Drives the real menu scene in a headless engine and checks what its song page shows and plays.
 * Menu builds the engine with an audio recorder and, when asked, a bank of silent songs; SongPage
 * goes on to the page without a bank, for tests that only read labels. Tests call the menu's own
 * button methods or write settings, run a frame so that the page follows, and then read labels or
 * the recorder's lists of plays and stops. A preview needs background work, so those tests call
 * Settle first.
 */
namespace DanceLanes.Game.Tests.Screens;

/// <summary>What the song page adds to the rules' menu: the song's details, its preview, notes on the beat and the timing screen.</summary>
public class SongPageTests
{
    /// <summary>
    /// Builds its own engine because the recorder has to be in the options from the start. Without
    /// songs no bank is registered, so no preview is ever made.
    /// </summary>
    private static (GameEngine Engine, AudioRecorder Audio, ger_loja Menu) Menu(bool withSongs = true)
    {
        var audio = new AudioRecorder();
        var engine = new GameEngine(DanceLanesGame.EngineOptions with { WallClock = () => 0, Audio = audio });
        engine.Services.Register<Platform.ILinkOpener>(new RecordingLinkOpener());
        DanceLanesGame.Install(engine, new GameOptions { AdFill = "never" });
        if (withSongs)
            // stand-in songs long enough to hold a chorus, made at once
            engine.Services.Register(new SongBank((song, _, _, _) => new AudioClip("musica" + song, new short[8000 * 80 * 2], 8000, 2)));
        // Unlocks song 2 before the menu opens, so that music2 can select it.
        engine.Settings.writeInt(Keys.Block2, 2);
        engine.Open(DanceLanesGame.MenuScene);
        return (engine, audio, engine.FindComponent<ger_loja>()!);
    }

    /// <summary>The menu, with no songs made, on its song page after a frame.</summary>
    private static (GameEngine Engine, ger_loja Menu) SongPage()
    {
        var (engine, _, menu) = Menu(withSongs: false);
        menu.chamarmusic();
        engine.Tick(ScreenKit.Frame);
        return (engine, menu);
    }

    /// <summary>Runs until the song page's prefetch and preview have made what they asked for.</summary>
    private static void Settle(GameEngine engine)
    {
        // One wait is not enough: the song is asked for only after it has stayed selected for a
        // while, and its result is handed over in a frame, which can start the work on the
        // preview. Each round gives a second of frames and then waits for the work they started.
        for (int i = 0; i < 4; i++)
        {
            engine.RunSeconds(1);
            Assert.True(engine.Work.WaitForWorkers(TimeSpan.FromSeconds(10)));
        }
        engine.Tick(ScreenKit.Frame);
    }

    /// <summary>
    /// Throws when nothing has been played, so a test that expects a sound fails here.
    /// </summary>
    private static (AudioClip Clip, float Volume, bool Loop) LastPlay(AudioRecorder audio) => audio.Plays[^1];

    [Fact]
    public void The_song_page_shows_the_selected_song_s_title_genre_tempo_and_length_under_its_name()
    {
        var (engine, menu) = SongPage();
        using (engine)
        {
            var details = engine.LabelNamed("details");
            var info = SongLibrary.Info(1);
            Assert.Equal($"{info.Title} · {info.Genre} · {info.Bpm} BPM · 2:39", details.TextString);
            Assert.True(details.Visible);

            menu.music2();
            engine.Tick(ScreenKit.Frame);
            Assert.StartsWith(SongLibrary.Info(2).Title + " · funk · 100 BPM · ", details.TextString);

            // a hint takes the name's place, and the details go with it
            engine.Settings.writeInt(Keys.Block7, 0);
            menu.music7();
            engine.Tick(ScreenKit.Frame);
            Assert.False(details.Visible);
            menu.music1();
            engine.Tick(ScreenKit.Frame);
            Assert.True(details.Visible);

            PlayerOptions.For(engine).Set(PlayerOptions.Language, 1);
            // Writes the selection straight into the settings, so the details are shown to follow
            // the stored song and language and not only the menu's buttons.
            engine.Settings.writeInt(Keys.Music, 6);
            engine.Tick(ScreenKit.Frame);
            engine.Tick(ScreenKit.Frame);
            Assert.Contains(" · latina · ", details.TextString);
        }
    }

    [Fact]
    public void Every_genre_reads_in_english_as_the_synthesiser_s_table_names_it()
    {
        // Guards two tables that must agree: a genre changed in the library without its text in
        // the catalogue, or the other way round, fails here for the song concerned.
        var english = new Catalogue(0);
        for (int song = 1; song <= SongLibrary.SongCount; song++)
            Assert.Equal(SongLibrary.Info(song).Genre, english[SongDetails.Genre(song)]);
    }

    [Fact]
    public void The_song_page_plays_the_selected_song_s_preview_once_made_and_changes_it_with_the_song()
    {
        var (engine, audio, menu) = Menu();
        using (engine)
        {
            Settle(engine);
            Assert.DoesNotContain(audio.Plays, p => p.Clip.Name.StartsWith("preview", StringComparison.Ordinal)); // the dancer page

            menu.chamarmusic();
            Settle(engine);
            var (clip, _, loop) = LastPlay(audio);
            Assert.Equal("preview1", clip.Name);
            Assert.True(clip.IsMusic);
            Assert.True(loop);
            // Counts from here, so that only plays caused by the change of song are looked at.
            // Exactly one is allowed: the new preview must not start again on later frames.
            int plays = audio.Plays.Count;

            menu.music2();
            Settle(engine);
            Assert.Equal("preview2", LastPlay(audio).Clip.Name);
            Assert.NotEmpty(audio.Stops);
            Assert.Equal(1, audio.Plays.Skip(plays).Count(p => p.Clip.Name.StartsWith("preview", StringComparison.Ordinal)));

            // back on the dancer page it stops; the song page plays it again
            int stops = audio.Stops.Count;
            menu.chamardancer();
            engine.Tick(ScreenKit.Frame);
            Assert.Equal(stops + 1, audio.Stops.Count);
            menu.chamarmusic();
            // One frame without Settle is enough, because the preview has been made already and
            // only has to be played again.
            engine.Tick(ScreenKit.Frame);
            Assert.Equal("preview2", LastPlay(audio).Clip.Name);
        }
    }

    [Theory]
    [InlineData("start")]
    [InlineData("leave")]
    [InlineData("calibration")]
    public void Starting_the_song_leaving_the_menu_or_the_calibration_s_metronome_stops_the_preview(string how)
    {
        var (engine, audio, menu) = Menu();
        using (engine)
        {
            menu.chamarmusic();
            Settle(engine);
            Assert.Equal("preview1", LastPlay(audio).Clip.Name);
            int stops = audio.Stops.Count;
            switch (how)
            {
                case "start": menu.star1(); break;
                case "leave": engine.Scenes.Load(DanceLanesGame.TitleScene); break;
                default:
                    CalibrationScreen.Open(engine).Calibrate();
                    Assert.True(engine.Work.WaitForWorkers(TimeSpan.FromSeconds(30)));
                    break;
            }
            // Load does not change the scene at once as LoadNow does, so the frames let the change
            // happen before the stops are counted.
            engine.Tick(ScreenKit.Frame);
            engine.Tick(ScreenKit.Frame);
            Assert.True(audio.Stops.Count > stops, "the preview still plays");
            // Still one play since the page was opened, so the preview was not started again after
            // it stopped.
            Assert.Equal(1, audio.Plays.Count(p => p.Clip.Name == "preview1"));
        }
    }

    [Fact]
    public void The_song_page_says_whether_notes_on_the_beat_is_on_and_what_it_does()
    {
        var (engine, menu) = SongPage();
        using (engine)
        {
            Assert.Equal("Notes on the beat: off\n(every note on the music)", engine.TextOf("on beat"));
            PlayerOptions.For(engine).Set(PlayerOptions.OnBeat, true);
            engine.Tick(ScreenKit.Frame);
            Assert.StartsWith("Notes on the beat: on\n", engine.TextOf("on beat"));
        }
    }

    [Fact]
    public void The_timing_button_opens_the_options_on_their_timing_section_and_escape_comes_back_to_the_page_as_it_was()
    {
        var (engine, _, menu) = Menu(withSongs: false);
        using (engine)
        {
            menu.chamarmusic();
            // Sets the difficulty to 3, so the last assertion can tell a page left as it was from
            // one that was built anew.
            menu.mod3();
            engine.Tick(ScreenKit.Frame);
            engine.Tap("timing");
            var options = engine.FindComponent<OptionsScreen>()!;
            Assert.Equal(OptionSection.Timing, OptionsScreen.Sections[options.Section]);
            // the lanes' keys are the screen's now: the menu's page keys hear nothing
            engine.Press(Key.K);
            // K would change the dancer if the menu still heard it; persona staying at 1 shows
            // that the open screen keeps the key from it.
            Assert.Equal(1, menu.persona);
            engine.Press(Key.Escape);
            Assert.True(options.IsDestroyed);
            Assert.Equal((2, 3), (menu.modo, menu.dificuldade));
        }
    }
}
