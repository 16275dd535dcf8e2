namespace DanceLanes.Game.Tests.Screens;

public class CalibrationScreenTests
{
    /// <summary>The calibration opened from the options' timing section over the menu's song page.</summary>
    private static (GameEngine Engine, CalibrationScreen Screen) MenuWithTiming()
    {
        var engine = ScreenKit.NewGame();
        engine.Open(DanceLanesGame.MenuScene);
        engine.FindComponent<ger_loja>()!.chamarmusic();
        engine.Tick(ScreenKit.Frame);
        engine.Tap("timing");
        var options = engine.FindComponent<OptionsScreen>()!;
        Assert.Equal(OptionSection.Timing, OptionsScreen.Sections[options.Section]);
        options.Focus.Focus(options.Focus.Items.First(c => c.Object.Parent?.Name == "row " + Texts.OptCalibration.Id));
        engine.Press(Key.Enter);
        var screen = engine.FindComponent<CalibrationScreen>();
        Assert.NotNull(screen);
        return (engine, screen);
    }

    /// <summary>The metronome made in the background and clicking: the frame it began in has run.</summary>
    private static void StartCalibrating(GameEngine engine, CalibrationScreen screen)
    {
        screen.Calibrate();
        Assert.Equal(CalibrationScreen.Stage.Making, screen.Now);
        Assert.True(engine.Work.WaitForWorkers(TimeSpan.FromSeconds(30)));
        engine.Tick(ScreenKit.Frame);
        Assert.Equal(CalibrationScreen.Stage.Listening, screen.Now);
    }

    /// <summary>
    /// A player who hears the clicks <paramref name="lagMs"/> late and presses up to <paramref name="jitterMs"/> either
    /// side of what they hear, on a lane key, at <paramref name="fps"/> frames a second: each press is seen in the first
    /// frame after it.
    /// </summary>
    private static void PlayAlong(GameEngine engine, CalibrationScreen screen, double lagMs, double jitterMs, int fps, int seed,
        int presses = OffsetCalibration.Presses, Key key = Key.J)
    {
        var random = new Random(seed);
        var song = SongClock.Of(engine);
        double frame = 1.0 / fps;
        for (int beat = 2; beat < 2 + presses; beat++)
        {
            double press = song.StartTime + Metronome.Grid.TimeOf(beat) + (lagMs + (random.NextDouble() * 2 - 1) * jitterMs) / 1000;
            while (engine.Clock.Time + frame < press) engine.Tick(frame);
            engine.Input.KeyDown(key);
            engine.Tick(frame);
            engine.Tick(frame);
            engine.Input.KeyUp(key);
        }
        engine.Tick(frame);
    }

    [Theory]
    [InlineData(1, 60)]
    [InlineData(2, 60)]
    [InlineData(3, 60)]
    [InlineData(4, 144)]
    [InlineData(5, 144)]
    public void A_player_40_ms_late_with_15_ms_of_jitter_is_measured_40_ms_late_within_5_ms(int seed, int fps)
    {
        var (engine, screen) = MenuWithTiming();
        using (engine)
        {
            StartCalibrating(engine, screen);
            PlayAlong(engine, screen, lagMs: 40, jitterMs: 15, fps, seed);
            Assert.Equal(CalibrationScreen.Stage.Result, screen.Now);
            Assert.InRange(screen.Result.OffsetMs, 35, 45);
            Assert.InRange(screen.Result.SpreadMs, 3, 15);
            // the metronome has stopped; the offset is the player's to take
            Assert.False(SongClock.Of(engine).Playing);
            Assert.Equal(0, PlayerOptions.For(engine).Get(PlayerOptions.AudioOffset));
            screen.UseResult();
            Assert.Equal(screen.Result.OptionValue, PlayerOptions.For(engine).Get(PlayerOptions.AudioOffset));
        }
    }

    [Fact]
    public void Presses_far_from_the_others_are_left_out_and_one_press_a_beat_counts()
    {
        var grid = Metronome.Grid;
        var calibration = new OffsetCalibration(grid);
        double[] offsets = { 0.031, 0.036, 0.040, 0.044, 0.029, 0.050, 0.038, 0.041, 0.160, 0.035, 0.043, 0.037, -0.070, 0.040, 0.042, 0.046 };
        Assert.False(calibration.Press(grid.TimeOf(0) - 0.4)); // before the first beat
        for (int i = 0; i < offsets.Length; i++)
        {
            Assert.True(calibration.Press(grid.TimeOf(i + 1) + offsets[i]));
            Assert.False(calibration.Press(grid.TimeOf(i + 1) + offsets[i] + 0.05)); // the same beat again
        }
        Assert.False(calibration.Press(grid.TimeOf(30)));
        Assert.True(calibration.Done);
        var result = calibration.Result();
        Assert.Equal(2, result.Dropped);
        Assert.Equal(14, result.Kept);
        Assert.Equal(40, result.OffsetMs, 6);
        Assert.InRange(result.SpreadMs, 4, 6);
        Assert.Equal(40, result.OptionValue);
    }

    [Fact]
    public void A_press_between_beats_is_not_a_try_at_either()
    {
        var grid = Metronome.Grid;
        var calibration = new OffsetCalibration(grid);
        Assert.False(calibration.Press(grid.TimeOf(3) + OffsetCalibration.MaxOffsetSeconds + 0.01));
        Assert.True(calibration.Press(grid.TimeOf(4) - 0.2));
        Assert.Equal(-200, calibration.Result().OffsetMs, 6);
        Assert.Equal(-200, calibration.Result().OptionValue);
    }

    [Fact]
    public void Escape_stops_the_metronome_first_and_then_closes_the_screen()
    {
        var (engine, screen) = MenuWithTiming();
        using (engine)
        {
            StartCalibrating(engine, screen);
            Assert.True(SongClock.Of(engine).Playing);
            engine.Press(Key.Escape);
            Assert.Equal(CalibrationScreen.Stage.Idle, screen.Now);
            Assert.False(SongClock.Of(engine).Playing);
            Assert.False(screen.IsDestroyed);
            engine.Press(Key.Escape);
            Assert.True(screen.IsDestroyed);
            // back on the options screen it came from
            Assert.NotNull(engine.FindComponent<OptionsScreen>());
        }
    }

    [Fact]
    public void The_target_swells_on_each_click_and_too_few_presses_end_with_a_word_to_try_again()
    {
        var (engine, screen) = MenuWithTiming();
        using (engine)
        {
            StartCalibrating(engine, screen);
            var song = SongClock.Of(engine);
            var scales = new List<(double Phase, float Scale)>();
            while (song.Now < Metronome.Grid.TimeOf(6))
            {
                engine.Tick(ScreenKit.Frame);
                double beats = (song.Now - Metronome.Grid.FirstBeatSeconds) / Metronome.Grid.BeatSeconds;
                if (beats > 0) scales.Add((beats - Math.Floor(beats), screen.Pulse.LocalScale.X));
            }
            Assert.All(scales.Where(s => s.Phase < 0.1), s => Assert.True(s.Scale > 1.2f, $"{s.Scale} just after a click"));
            Assert.All(scales.Where(s => s.Phase > 0.3), s => Assert.Equal(1f, s.Scale));

            PlayAlong(engine, screen, 0, 0, 60, 1, presses: 5);
            while (song.Playing && engine.Clock.Time < 200) engine.Tick(ScreenKit.Frame);
            Assert.Equal(CalibrationScreen.Stage.TooFew, screen.Now);
            Assert.Equal("Too few presses: try again", engine.TextOf("status"));
        }
    }
}
