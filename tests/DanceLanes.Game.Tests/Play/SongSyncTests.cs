namespace DanceLanes.Game.Tests.Play;

public class SongSyncTests
{
    /// <summary>
    /// A sound device on a clock of its own, running a little fast or slow against the game's frames: it takes the
    /// song a 10 ms period at a time (each period a little early or late), and says how far it has played as the
    /// window's audio output does: the periods taken, and the time since the last one. What is heard moves on smoothly.
    /// </summary>
    private sealed class Device(double rate, bool holdsOnPause = true, int seed = 1) : IAudioOutput
    {
        public const double Period = 0.010;

        private readonly Random _jitter = new(seed);
        private double _origin, _startedAt, _heldFor, _pausedAt = double.NaN;
        private int _voice;
        private double _nextMix, _mixedAt, _mixedTo;

        /// <summary>The real time now (the test moves it).</summary>
        public double Wall { get; set; }

        public int Seeks { get; private set; }

        public int Play(AudioClip clip, float volume, bool loop)
        {
            if (!clip.IsLong) return 0;
            Restart(0);
            return _voice = 7;
        }

        public void Stop(int voice) => _voice = 0;

        public void PauseAll()
        {
            if (holdsOnPause) _pausedAt = Wall;
        }

        public void ResumeAll()
        {
            if (double.IsNaN(_pausedAt)) return;
            _heldFor += Wall - _pausedAt;
            _pausedAt = double.NaN;
            _mixedAt = _nextMix = Wall; // it takes its next period as it goes on
        }

        public void Seek(int voice, double seconds)
        {
            Seeks++;
            Restart(seconds);
            if (!double.IsNaN(_pausedAt)) _pausedAt = Wall;
        }

        private void Restart(double at)
        {
            _origin = at;
            _startedAt = Wall;
            _heldFor = 0;
            _mixedAt = Wall;
            _mixedTo = at;
            _nextMix = Wall;
        }

        /// <summary>Seconds of the song played by a real time: what the listener hears.</summary>
        public double Heard(double wall)
        {
            double running = (double.IsNaN(_pausedAt) ? wall : _pausedAt) - _startedAt - _heldFor;
            return _origin + running * (1 + rate);
        }

        public double PlayedSeconds(int voice)
        {
            if (voice != _voice || _voice == 0) return double.NaN;
            // the periods taken up to now, each a little off its time
            while (_nextMix <= Wall && double.IsNaN(_pausedAt))
            {
                _mixedAt = _nextMix;
                _mixedTo = Heard(_mixedAt);
                _nextMix = _mixedAt + Period / (1 + rate) + (_jitter.NextDouble() - 0.5) * 0.004;
            }
            double since = double.IsNaN(_pausedAt) ? Math.Clamp(Wall - _mixedAt, 0, 0.05) : 0;
            return _mixedTo + since;
        }
    }

    private sealed class Run : IDisposable
    {
        public readonly GameEngine Engine;
        public readonly Device Device;
        public readonly SongSync Sync;
        public readonly SongClock Song;
        private readonly Random _frames;
        private double _wall;

        public Run(double rate, int offsetMs, bool holdsOnPause = true, int seed = 3)
        {
            Device = new Device(rate, holdsOnPause, seed);
            Engine = new GameEngine(DanceLanesGame.EngineOptions with { WallClock = () => 0, Audio = Device });
            PlayerOptions.For(Engine).Set(PlayerOptions.AudioOffset, offsetMs);
            Sync = new SongSync(Engine);
            Song = SongClock.Of(Engine);
            _frames = new Random(seed);
            var song = Engine.CreateObject("musica1");
            var source = song.AddComponent<SoundSource>();
            source.Clip = new AudioClip("music/musica1", new short[8000 * 200], 8000, 1);
            source.PlayOnStart = true;
            song.AddComponent<SongStart>().song = 1;
        }

        /// <summary>One window frame: its measured time (about 60 a second, uneven), the nudged engine frame, the work after it.</summary>
        public void Frame(double? measured = null)
        {
            double dt = measured ?? 1.0 / 60 + (_frames.NextDouble() - 0.5) * 0.006;
            _wall += dt;
            Device.Wall = _wall;
            Engine.Tick(Sync.FrameTime(dt));
            double work = 0.002 + _frames.NextDouble() * 0.004;
            Device.Wall = _wall + work;
            Sync.AfterFrame(work);
        }

        /// <summary>Where the heard song is against the game's song time at the frame's time, less the offset.</summary>
        public double Gap => Device.Heard(_wall) - PlayerOptions.For(Engine).AudioOffsetSeconds - Song.Now;

        public void Dispose() => Engine.Dispose();
    }

    [Theory]
    [InlineData(0.003, 0)]
    [InlineData(-0.003, 0)]
    [InlineData(0.003, 40)]
    [InlineData(-0.003, -35)]
    public void A_device_running_fast_or_slow_stays_within_5_ms_of_the_game_over_a_whole_song(double rate, int offsetMs)
    {
        using var run = new Run(rate, offsetMs);
        run.Frame(0);
        run.Frame();
        Assert.True(run.Song.Playing);
        double largest = 0;
        while (run.Song.Now < 155)
        {
            run.Frame();
            largest = Math.Max(largest, Math.Abs(run.Gap));
        }
        Assert.True(largest <= 0.005, $"the heard song was {largest * 1000:0.0} ms from the game's");
        Assert.Equal(1, run.Device.Seeks); // only the start: the rest was nudging
        Assert.InRange(run.Sync.Figures.Count, 9000, 9500);
    }

    [Fact]
    public void Without_nudging_the_same_device_drifts_far_out_of_step()
    {
        // the test's own check: a game clock left on its frames parts from a device 0.3 % fast
        using var run = new Run(0.003, 0);
        run.Frame(0);
        run.Frame();
        var engine = run.Engine;
        while (run.Song.Now < 150) { run.Device.Wall += 1.0 / 60; engine.Tick(1.0 / 60); }
        Assert.True(run.Device.Heard(run.Device.Wall) - run.Song.Now > 0.3);
    }

    /// <summary>
    /// A pause holds the song where it stands and play resumes in step; an offset changed while paused moves the held
    /// audio before the resume; an output that cannot hold plays on and is moved back as play resumes.
    /// </summary>
    [Theory]
    [InlineData(true, 20, 20)]
    [InlineData(true, 20, -30)]
    [InlineData(false, 20, 20)]
    public void After_a_pause_the_audio_and_the_game_are_in_step_as_play_resumes(bool holdsOnPause, int offsetMs, int offsetAfterMs)
    {
        using var run = new Run(0.003, offsetMs, holdsOnPause);
        run.Frame(0);
        while (run.Song.Now < 30) run.Frame();
        run.Engine.Paused = true;
        PlayerOptions.For(run.Engine).Set(PlayerOptions.AudioOffset, offsetAfterMs);
        for (int i = 0; i < 180; i++) run.Frame();
        if (holdsOnPause) Assert.True(Math.Abs(run.Gap) <= 0.005, $"paused {run.Gap * 1000:0.0} ms apart");
        run.Engine.Paused = false;
        double largest = 0;
        for (int i = 0; i < 600; i++)
        {
            run.Frame();
            // the output that played on is moved after the first frame of play
            if (holdsOnPause || i > 0) largest = Math.Max(largest, Math.Abs(run.Gap));
        }
        Assert.True(largest <= 0.005, $"{largest * 1000:0.0} ms after the pause");
        Assert.Equal(holdsOnPause && offsetAfterMs == offsetMs ? 1 : 2, run.Device.Seeks);
    }

    [Fact]
    public void A_stall_longer_than_a_frame_can_be_moves_the_audio_to_the_game_once()
    {
        using var run = new Run(0, 0);
        run.Frame(0);
        while (run.Song.Now < 20) run.Frame();
        run.Frame(0.6); // the game runs 0.25 s of it, the device all of it
        run.Frame();
        double largest = 0;
        for (int i = 0; i < 300; i++)
        {
            run.Frame();
            largest = Math.Max(largest, Math.Abs(run.Gap));
        }
        Assert.Equal(1, run.Sync.Figures.Moves);
        Assert.True(largest <= 0.005, $"{largest * 1000:0.0} ms after the stall");
    }

    [Fact]
    public void Outside_a_song_and_without_a_device_position_frames_stay_as_measured()
    {
        using var engine = new GameEngine(DanceLanesGame.EngineOptions with { WallClock = () => 0 });
        var sync = new SongSync(engine);
        Assert.Equal(0.016, sync.FrameTime(0.016));
        var song = engine.CreateObject("musica2");
        var source = song.AddComponent<SoundSource>();
        source.Clip = new AudioClip("music/musica2", new short[8000 * 30], 8000, 1);
        source.PlayOnStart = true;
        song.AddComponent<SongStart>().song = 2;
        engine.Tick(0.016);
        sync.AfterFrame(0.001);
        Assert.Equal(0.016, sync.FrameTime(0.016)); // the null output plays nothing
    }
}
