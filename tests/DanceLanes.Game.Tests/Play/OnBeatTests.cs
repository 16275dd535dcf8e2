using System.Text.Json;

namespace DanceLanes.Game.Tests.Play;

public class OnBeatTests
{
    private static readonly BeatGrid Grid120 = new(120, 0, 4);

    [Theory]
    // drawn wait, now, travel, song start, expected wait: at 120 a minute the grid has a point every 1/16 s
    [InlineData(0.5, 10.0, 2.0, 0.0, 0.5)]          // lands on a point already
    [InlineData(0.5, 10.01, 2.0, 0.0, 0.5525)]     // the next point is 52.5 ms later than the drawn wait
    [InlineData(0.43, 10.0, 2.24, 0.0, 0.4475)]    // arrival at 12.67: the point at 12.6875
    [InlineData(0.43, 10.0, 2.24, 0.0175, 0.465)]  // the grid moves with the song's start
    [InlineData(0.1, 0.0, 0.0, 0.0, 0.125)]
    [InlineData(0.9, 3.2, 1.5, 1.0, 0.925)]
    public void A_wait_is_lengthened_to_the_first_grid_point_for_its_note(double drawn, double now, double travel, double start, double expected)
    {
        double wait = OnBeat.Wait(drawn, now, travel, start, Grid120);
        Assert.Equal(expected, wait, 9);
        Assert.True(wait >= drawn);
        double arrival = (now + wait + travel - start) / (Grid120.BeatSeconds / OnBeat.Division);
        Assert.Equal(Math.Round(arrival), arrival, 6);
    }

    [Fact]
    public void A_wait_is_never_shortened_however_close_the_point_before_it()
    {
        for (int i = 0; i < 1000; i++)
        {
            double drawn = 0.1 + i * 0.0008, now = 5 + i * 0.0137;
            double wait = OnBeat.Wait(drawn, now, 2.0, 0.3, Grid120);
            Assert.InRange(wait - drawn, 0, Grid120.BeatSeconds / OnBeat.Division);
        }
    }

    /// <summary>With the option off (absent or written 0), songs play as they always did: rows of the whole-song table.</summary>
    [Theory]
    [MemberData(nameof(WholeSongTests.Rows), new[] { 0, 2, 6, 10, 11, 14, 17 }, MemberType = typeof(WholeSongTests))]
    public void Off_a_whole_song_plays_as_it_always_did(int song, int difficulty, int dancer, ulong seed, string player, int fps, bool art, string digest) =>
        WholeSongTests.PlaysAsItAlwaysDid(song, difficulty, dancer, seed, player, fps, art, digest,
            engine => PlayerOptions.For(engine).Set(PlayerOptions.OnBeat, false));

    private sealed record Step(double Time, RandomState Random, float Wait, int Colour, int Move, int Sound, float Speed);

    /// <summary>Every choreography step of a whole song played by the bot: when it came, the random state after it, what it drew.</summary>
    private static List<Step> Steps(int song, int difficulty, ulong seed, bool onBeat)
    {
        var h = new GameplayHarness(song, difficulty, autoplay: true, seed: seed,
            before: e => PlayerOptions.For(e).Set(PlayerOptions.OnBeat, onBeat));
        var judge = h.Engine.Services.Get<DanceLanes.Game.Judging.NoteJudge>();
        var steps = new List<Step>();
        while (h.Requested.Count == 0 && h.Engine.Clock.Time < 400)
        {
            h.Run(1);
            if (judge.LifeSteps.Length == steps.Count) continue;
            var m = h.Manager;
            steps.Add(new Step(h.Engine.Clock.Time, h.Engine.Random.State, m.speed_passe, m.cores, m.passes, m.audio1in, gerenciador_dance.veloz));
        }
        return steps;
    }

    [Theory]
    [InlineData(1, 1, 1UL)]
    [InlineData(5, 2, 13UL)]
    [InlineData(10, 3, 8UL)]
    public void On_the_steps_draw_the_same_numbers_in_the_same_order_and_wait_at_least_what_they_drew(int song, int difficulty, ulong seed)
    {
        var off = Steps(song, difficulty, seed, onBeat: false);
        var on = Steps(song, difficulty, seed, onBeat: true);

        // longer waits leave room for fewer steps in the song: the steps made are the first ones of the rules' song
        Assert.InRange(on.Count, off.Count * 0.85, off.Count);
        for (int i = 0; i < on.Count; i++)
            Assert.Equal(off[i] with { Time = 0 }, on[i] with { Time = 0 });

        // a wait is the drawn one lengthened by less than a point of the grid (and the frame the step waits for)
        double point = SongLibrary.Grid(song).BeatSeconds / OnBeat.Division;
        int lengthened = 0;
        for (int i = 1; i < on.Count; i++)
        {
            double waited = on[i].Time - on[i - 1].Time;
            Assert.InRange(waited, on[i - 1].Wait - 1e-6, on[i - 1].Wait + point + GameplayHarness.Frame60 + 1e-6);
            if (waited > on[i - 1].Wait + GameplayHarness.Frame60) lengthened++;
        }
        Assert.True(lengthened > on.Count / 4, $"only {lengthened} of {on.Count} waits were lengthened");
    }

    public static TheoryData<int, int> SongsAndDifficulties()
    {
        var data = new TheoryData<int, int>();
        for (int song = 1; song <= SongLibrary.SongCount; song++)
            for (int difficulty = 1; difficulty <= 3; difficulty++) data.Add(song, difficulty);
        return data;
    }

    /// <summary>
    /// simulate --notes --on-beat: every note hit that fell at one speed reaches its target's centre on the song's grid
    /// (an eighth of a beat) within one fixed step; the notes a speed stage caught in their fall may not.
    /// </summary>
    [Theory]
    [MemberData(nameof(SongsAndDifficulties))]
    public void On_every_note_that_keeps_its_speed_reaches_its_target_on_the_grid(int song, int difficulty)
    {
        var notes = SimulatedNotes(song, difficulty, onBeat: true);
        var grid = SongLibrary.Grid(song);
        int checkedNotes = 0;
        foreach (var n in notes)
        {
            Assert.NotEqual("Miss", n.Judgement);
            if (n.SpeedChanged || n.Judgement == null) continue; // a note still falling as the song ends
            Assert.True(OffGrid(grid, n.Centre) <= FrameClock.FixedStep,
                $"song {song}, difficulty {difficulty}: the note spawned at {n.Spawn:0.000} s reaches its target at {n.Centre:0.0000} s, {OffGrid(grid, n.Centre) * 1000:0.0} ms off the grid");
            checkedNotes++;
        }
        Assert.True(checkedNotes >= notes.Count * 0.8, $"{checkedNotes} of {notes.Count} notes kept their speed");
    }

    [Fact]
    public void Off_most_notes_reach_their_targets_off_the_grid()
    {
        var notes = SimulatedNotes(3, 2, onBeat: false);
        var grid = SongLibrary.Grid(3);
        int off = notes.Count(n => n.Judgement != null && !n.SpeedChanged && OffGrid(grid, n.Centre) > FrameClock.FixedStep);
        Assert.True(off > notes.Count / 2, $"{off} of {notes.Count}");
    }

    [Fact]
    public void A_song_played_with_notes_on_the_beat_plays_back_from_its_replay_as_recorded()
    {
        var args = new SimulationArgs { Song = 7, Difficulty = 2, Seed = 5, BotJitterMs = 60, BotMissRate = 0.1, OnBeat = true };
        var replay = SongSimulation.Record(args);
        var (outcome, differences) = ReplayPlayback.Play(ReplayFile.Read(ReplayFile.Write(replay)));
        Assert.Empty(differences);
        Assert.Equal(replay.Outcome.Score, outcome.Score);
        // and the option is what made it: the same run without it is another song
        Assert.NotEqual(replay.Outcome.StoreDigest, SongSimulation.Record(args with { OnBeat = false }).Outcome.StoreDigest);
    }

    private sealed record SimulatedNote(double Spawn, double Centre, string? Judgement, bool SpeedChanged);

    private static List<SimulatedNote> SimulatedNotes(int song, int difficulty, bool onBeat)
    {
        var output = new StringWriter();
        int code = SongSimulation.Run(new SimulationArgs { Song = song, Difficulty = difficulty, Seed = (ulong)(song * 10 + difficulty), Autoplay = true, Notes = true, OnBeat = onBeat }, output);
        Assert.Equal(0, code);
        var json = JsonDocument.Parse(output.ToString()).RootElement;
        Assert.Equal("gameover2", json.GetProperty("scene").GetString());
        var notes = new List<SimulatedNote>();
        foreach (var n in json.GetProperty("notes").EnumerateArray())
            notes.Add(new SimulatedNote(n.GetProperty("spawn").GetDouble(),
                n.GetProperty("centre").ValueKind == JsonValueKind.Number ? n.GetProperty("centre").GetDouble() : double.NaN,
                n.GetProperty("judgement").GetString(), n.GetProperty("speedChanged").GetBoolean()));
        Assert.True(notes.Count > 150, $"{notes.Count} notes");
        return notes;
    }

    /// <summary>Seconds from a song time to the nearest point of the grid cut into eighths of a beat.</summary>
    private static double OffGrid(BeatGrid grid, double songTime)
    {
        double step = grid.BeatSeconds / OnBeat.Division;
        double k = Math.Round((songTime - grid.FirstBeatSeconds) / step);
        return Math.Abs(songTime - grid.FirstBeatSeconds - k * step);
    }
}
