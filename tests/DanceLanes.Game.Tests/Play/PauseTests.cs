/*
 * Checks that a pause stops the song completely and leaves no trace in its result, and that each
 * way out of the pause menu does what it says. The tests drive a headless game with key presses,
 * taps and focus changes, then read the pause's phase, the engine's paused flag and the scenes
 * asked for. The phases met here are Playing, Menu, Counting and Question; the engine stays paused
 * until the count has run out or the player restarts. Whole runs are compared through one text
 * made of the store and the requested scenes, so two runs are equal only if every stored value is.
 */
using System.Globalization;

namespace DanceLanes.Game.Tests.Play;

public class PauseTests
{
    private const double Frame = GameplayHarness.Frame60;

    private static void Press(GameplayHarness h, Key key) => HeadlessInput.Press(h.Engine, key, Frame);

    private static SongPause Pause(GameplayHarness h) => h.Engine.FindComponent<SongPause>()!;

    /// <summary>Every store key and value, and the scenes asked for, as one text.</summary>
    private static string Outcome(GameplayHarness h)
    {
        // Keys are sorted by ordinal and numbers written with the invariant culture, so the text
        // depends neither on the order of the store nor on the machine's language. "R" keeps
        // floats exact, so even a difference in the last bit shows.
        var s = h.Settings;
        var lines = new List<string>();
        foreach (var key in s.IntKeys.Order(StringComparer.Ordinal)) lines.Add(key + "=" + s.readInt(key).ToString(CultureInfo.InvariantCulture));
        foreach (var key in s.FloatKeys.Order(StringComparer.Ordinal)) lines.Add(key + "=" + s.readFloat(key).ToString("R", CultureInfo.InvariantCulture));
        lines.Add("scenes " + string.Join(",", h.Requested));
        return string.Join("\n", lines);
    }

    private static string PlayToEnd(GameplayHarness h)
    {
        // Fails here if the song does not end within the limit, so an unfinished run is never
        // compared as if it were whole.
        Assert.NotNull(h.RunToEnd(maxSeconds: 10_000));
        return Outcome(h);
    }

    /// <summary>
    /// The bot plays the same seed twice, once straight through and once with pauses. Any random
    /// draw, timer or note that moved during a pause would change the store at the end.
    /// </summary>
    [Theory]
    [InlineData(2, 2, 11UL)]
    [InlineData(1, 3, 5UL)]
    public void Ten_pauses_of_random_length_at_random_moments_leave_exactly_the_store_of_the_same_seed_without_them(
        int song, int difficulty, ulong seed)
    {
        string straight = PlayToEnd(new GameplayHarness(song, difficulty, autoplay: true, seed: seed));

        var h = new GameplayHarness(song, difficulty, autoplay: true, seed: seed);
        var pause = Pause(h);
        var draw = new Random((int)seed);
        // The set drops duplicate draws, hence the loop until it holds ten, and it hands the
        // moments out in rising order. At 60 frames a second the draws fall between 5 s and 145 s.
        var moments = new SortedSet<int> { 150 }; // one in the countdown
        while (moments.Count < 10) moments.Add(draw.Next(300, 8700));
        // Counts only the frames run between pauses, not those spent pausing and resuming, so the
        // moments are measured in played frames.
        int frame = 0, pauses = 0;
        bool duringSpecial = false;
        // The sixth pause may wait up to 2000 frames past its moment for the special. Moments that
        // have gone by in the meantime are not skipped: their pauses follow with no frames run in
        // between.
        foreach (int at in moments)
        {
            // one pause waits for the special effect, when it comes
            while (frame < at || (pauses == 5 && !h.Manager.magic!.ActiveSelf && frame < at + 2000))
            {
                h.Run(1);
                frame++;
            }
            // A song that ended early leaves the loop here and then fails the count of ten below.
            if (h.Requested.Count > 0) break;
            duringSpecial |= h.Manager.magic!.ActiveSelf;
            // Pauses alternate between Escape and lost focus, while every third one is resumed
            // with P and the others with Escape, so the ways in and out get mixed.
            if (pauses % 2 == 0) Press(h, Key.Escape);
            else h.Engine.Input.FocusLost();
            // Runs 1 to 300 frames; at least one must pass before the paused flag is checked.
            h.Run(1 + draw.Next(0, 300));
            Assert.True(h.Engine.Paused);
            h.Engine.Input.FocusGained();
            Press(h, pauses % 3 == 0 ? Key.P : Key.Escape); // resume: the count, then play
            while (h.Engine.Paused) h.Run(1);
            pauses++;
        }

        Assert.Equal(10, pauses);
        Assert.True(duringSpecial, "no pause came during the special effect");
        Assert.Equal(straight, PlayToEnd(h));
    }

    [Fact]
    public void While_paused_nothing_in_the_song_moves_and_the_players_keys_do_not_reach_the_lanes()
    {
        var h = new GameplayHarness(song: 1, difficulty: 2);
        h.RunUntil(12);
        var notes = h.Manager.canvas1!.Object.Children;
        Assert.NotEmpty(notes);
        // Gathers what could move: the height of each note, the clock, engine time, the song's own
        // timer, the dancer's clip, the pending routines and the store. A note without children is
        // written as "gone" because it has no position to read.
        string Snapshot() => string.Join(";", notes.Select(n => n.Children.Count == 0 ? "gone" : n.Children[0].WorldPosition.Y.ToString("R", CultureInfo.InvariantCulture)))
            + "|" + h.ClockText + "|" + h.Engine.Clock.Time.ToString("R", CultureInfo.InvariantCulture)
            + "|" + h.Manager.miliseconds.ToString("R", CultureInfo.InvariantCulture) + "|" + h.Manager.boy!.CurrentClip
            + "|" + h.Engine.Routines.Pending + "|" + Outcome(h);

        Press(h, Key.Escape);
        string before = Snapshot();
        Assert.True(h.Audio.Paused);
        h.Engine.Input.KeyDown(Key.D); // an empty press would cost 10 life
        // The key is held for 90 frames and then released with 30 more to run, so neither the
        // press nor the release may reach a lane.
        h.Run(90);
        h.Engine.Input.KeyUp(Key.D);
        h.Run(30);

        Assert.Equal(before, Snapshot());
        Assert.Equal(SongPause.Phase.Menu, Pause(h).State);
        Assert.True(h.Engine.Find("pause overlay")!.ActiveInHierarchy);
    }

    [Fact]
    public void Resume_counts_three_two_one_over_the_still_song_and_then_play_goes_on()
    {
        var h = new GameplayHarness(song: 1, difficulty: 1);
        h.RunUntil(10);
        Press(h, Key.P);
        var pause = Pause(h);
        double time = h.Engine.Clock.Time;
        Press(h, Key.Enter); // the focus starts on Resume
        var shown = new List<int>();
        int frames = 0;
        while (h.Engine.Paused && frames < 1000)
        {
            // Adds a number only when it differs from the last one, so each is listed once however
            // many frames it stays. Zero means that no number is shown.
            if (pause.CountShown != 0 && (shown.Count == 0 || shown[^1] != pause.CountShown)) shown.Add(pause.CountShown);
            // Engine time must stand still through the whole count, not only on the menu.
            Assert.Equal(time, h.Engine.Clock.Time);
            h.Run(1);
            frames++;
        }

        Assert.Equal(new[] { 3, 2, 1 }, shown);
        Assert.InRange(frames, 178, 181); // three seconds of real frames
        Assert.Equal(SongPause.Phase.Playing, pause.State);
        // The overlay may be gone or merely inactive; both count as hidden.
        Assert.False(h.Engine.Find("pause overlay")?.ActiveInHierarchy ?? false);
        Assert.False(h.Audio.Paused);
        h.Run(1);
        Assert.True(h.Engine.Clock.Time > time);
    }

    [Fact]
    public void Escape_during_the_count_goes_back_to_the_menu_and_the_song_stays_still()
    {
        var h = new GameplayHarness();
        h.RunUntil(8);
        Press(h, Key.Escape);
        Press(h, Key.Escape); // Escape on the menu resumes: the count starts
        Assert.Equal(SongPause.Phase.Counting, Pause(h).State);
        h.Run(60);
        Press(h, Key.Escape);
        Assert.Equal(SongPause.Phase.Menu, Pause(h).State);
        // The full count takes about 180 frames, so 400 would be enough to unpause the game if the
        // count were still running behind the menu.
        h.Run(400);
        Assert.True(h.Engine.Paused);
    }

    [Fact]
    public void Restart_loads_the_song_again_with_the_same_choices()
    {
        var h = new GameplayHarness(song: 2, difficulty: 3, dancer: 2);
        h.RunUntil(9);
        Press(h, Key.Escape);
        // One step down from Resume, where the focus starts, is Restart.
        Press(h, Key.Down);
        Press(h, Key.Enter);
        Assert.Equal(new[] { DanceLanesGame.GameplayScene }, h.Requested);
        Assert.False(h.Engine.Paused);
        h.Run(1);
        // Song, difficulty and dancer are kept, while life is back at 1000 and score at 0.
        Assert.Equal((2, 3, 2, 1000, 0), (h.Settings.readInt(Keys.Music), h.Settings.readInt(Keys.Dificuldade),
            h.Settings.readInt(Keys.Persona), h.Settings.readInt(Keys.Life), h.Settings.readInt(Keys.Score)));
    }

    [Fact]
    public void Leave_song_asks_once_more_no_goes_back_and_yes_leaves_for_the_menu()
    {
        var h = new GameplayHarness();
        h.RunUntil(8);
        Press(h, Key.Escape);
        HeadlessInput.Tap(h.Engine, "pause_leave", Frame);
        Assert.Equal(SongPause.Phase.Question, Pause(h).State);
        Assert.Equal("Leave this song?", h.Engine.FindIncludingInactive("ask")!.GetComponent<Engine.UI.TextLabel>()!.TextString);
        Assert.Equal("Progress of this run is lost.", h.Engine.FindIncludingInactive("warning")!.GetComponent<Engine.UI.TextLabel>()!.TextString);
        Press(h, Key.Enter); // the focus starts on No
        Assert.Equal(SongPause.Phase.Menu, Pause(h).State);
        Assert.Empty(h.Requested);

        Press(h, Key.Enter); // back on Leave song
        // The focus starts on No again each time the question opens, so Yes takes a step to the
        // left.
        Press(h, Key.Left);
        Press(h, Key.Enter); // Yes
        Assert.Equal(new[] { DanceLanesGame.MenuScene }, h.Requested);
    }

    [Fact]
    public void The_window_losing_the_keyboard_pauses_and_the_menu_button_still_leaves_at_once()
    {
        var h = new GameplayHarness();
        h.RunUntil(3); // in the countdown
        h.Engine.Input.FocusLost();
        h.Run(1);
        Assert.True(h.Engine.Paused);
        h.Engine.Input.FocusGained();
        h.Run(30);
        Assert.True(h.Engine.Paused); // the player resumes, not the window

        // A fresh game, because the first one is still paused: the song's own menu button must
        // leave without opening the pause or its question.
        var other = new GameplayHarness();
        other.RunUntil(6);
        HeadlessInput.Tap(other.Engine, "sair", Frame);
        Assert.Equal(new[] { DanceLanesGame.MenuScene }, other.Requested);
        Assert.False(other.Engine.Paused);
    }

    [Theory]
    [InlineData(1.0 / 30)]
    [InlineData(1.0 / 144)]
    public void Taps_of_5_ms_the_moment_a_note_overlaps_its_target_always_hit(double frame)
    {
        // each tap comes one frame later into its note's overlap than the last, so the taps meet every phase of the
        // fixed steps (at 144 frames a second every sixth frame runs none)
        var h = new GameplayHarness(song: 1, difficulty: 1);
        // Here into is the number of frames since the note began to overlap, 0 on the first and -1
        // outside. Tap 0 comes at once, tap 1 a frame later, up to tap 5, and tap 6 starts over,
        // so twelve taps try each delay twice.
        int taps = 0, hits = 0, into = -1;
        while (taps < 12 && h.Engine.Clock.Time < 120)
        {
            bool touching = h.Target<butverde>().teste_verde == 2;
            into = touching ? into + 1 : -1;
            if (into == taps % 6)
            {
                int score = h.Settings.readInt(Keys.Score);
                h.Engine.Input.KeyDown(Key.D); // pressed and released 5 ms later: inside one frame
                h.Engine.Input.KeyUp(Key.D);
                // Gives the game four frames to judge the press before the score is compared. The
                // loop after it waits until this note has left the target, so that one note is not
                // tapped twice.
                for (int i = 0; i < 4; i++) h.Run(1, frame);
                taps++;
                if (h.Settings.readInt(Keys.Score) > score) hits++;
                while (h.Target<butverde>().teste_verde == 2) h.Run(1, frame);
                into = -1;
            }
            h.Settings.writeInt(Keys.Life, 1000); // the other lanes' misses must not end the song first
            h.Run(1, frame);
        }
        // Guards the next check: without it, a run that met few notes in its 120 s could pass with
        // fewer taps.
        Assert.Equal(12, taps);
        Assert.Equal(taps, hits);
    }
}
