/*
 * Plays the gameplay scene in GameplayHarness and checks how songs end, what reaches the store,
 * what carries over between songs and what a frame allocates. A test picks song, difficulty,
 * dancer and autoplay, steps the engine frame by frame, then reads the store, the scenes asked for
 * and the manager's fields. The lane state butverde.pode is static and outlives a scene, and the
 * store outlives a song, which is why two tests start a song on top of leftovers.
 */
namespace DanceLanes.Game.Tests.Scenarios;

public class SongScenarioTests
{
    [Fact]
    public void An_autoplayed_amateur_song_runs_to_the_end_and_unlocks_song_2()
    {
        var h = new GameplayHarness(song: 1, difficulty: 1, autoplay: true);
        int lowest = int.MaxValue, last = 0;
        bool missed = false, lifeFell = false;
        string? end = null;
        // The 200 second limit stops a song that never ends; end is then still null and the scene
        // check below fails.
        while (end == null && h.Engine.Clock.Time < 200)
        {
            h.Run(1);
            int life = h.Settings.readInt(Keys.Life);
            // The guard skips the first frame, when last is still 0 and there is nothing to
            // compare with. After that a drop such as 500 to 498 sets the flag for good.
            lifeFell |= last > 0 && life < last; // no miss, no empty press
            last = life;
            lowest = Math.Min(lowest, life);
            // An Idle of 2 is the miss state. It is sampled after each frame because a later hit
            // or step may overwrite it.
            missed |= h.Settings.readInt(Keys.Idle) == 2;
            end = h.Requested.Find(r => r != DanceLanesGame.GameplayScene);
        }

        Assert.False(missed);
        Assert.False(lifeFell);
        Assert.True(h.NotesSpawned > 150);

        Assert.Equal(DanceLanesGame.FinishedScene, end);
        Assert.InRange(h.Engine.Clock.Time, 149.9, 150.2);
        Assert.True(h.Settings.readInt("pop_ama1") > 500, $"popularity {h.Settings.readInt("pop_ama1")}");
        Assert.Equal(2, h.Settings.readInt(Keys.Block2));
        Assert.True(h.Settings.readInt(Keys.Score) > 0);
        // recorded once more as the song ends: the hits after the last choreography step count too
        Assert.Equal(h.Settings.readInt(Keys.Score), h.Settings.readInt("high_ama1"));
        Assert.Equal(h.Settings.readInt(Keys.Life), h.Settings.readInt("pop_ama1"));
    }

    [Fact]
    public void A_song_with_no_input_is_lost_once_life_falls_below_1()
    {
        var h = new GameplayHarness(song: 3, difficulty: 2);

        var end = h.RunToEnd();

        Assert.Equal(DanceLanesGame.LostScene, end);
        int life = h.Settings.readInt(Keys.Life);
        // Checked as below 1 and not as exactly 0, since a single loss may carry life past zero.
        Assert.True(life < 1);
        // the step that found life below 1 stored it as the popularity first
        Assert.Equal(h.Manager.life, h.Settings.readInt("pop_med3"));
        Assert.True(h.Settings.readInt("pop_med3") < 1);
        Assert.Equal(0, h.Settings.readInt(Keys.Block4));
        Assert.DoesNotContain(DanceLanesGame.FinishedScene, h.Requested);
    }

    [Fact]
    public void Leaving_during_the_countdown_opens_the_menu_and_no_results()
    {
        var h = new GameplayHarness();
        h.RunUntil(2.5);
        HeadlessInput.Tap(h.Engine, "sair", GameplayHarness.Frame60); // the MENU button: Escape pauses
        // These 600 frames are ten seconds, long enough for a countdown left running to show
        // itself; the exact list below then rules out a request for any other scene.
        h.Run(600);

        Assert.Equal(new[] { DanceLanesGame.MenuScene }, h.Requested);
        Assert.Equal(DanceLanesGame.MenuScene, h.Engine.Scenes.Current.Name);
    }

    [Fact]
    public void The_scene_has_what_the_game_looks_up()
    {
        var h = new GameplayHarness(dancer: 2);
        h.Run(1);
        foreach (var tag in GameplayTuning.TargetTags) Assert.NotNull(h.Engine.FindWithTag(tag));
        Assert.NotNull(h.Engine.FindWithTag("passou"));
        var player = h.Engine.FindWithTag("Player");
        Assert.Equal("Player2", player?.Name);
        Assert.Null(h.Engine.Find("Player1"));
    }

    [Fact]
    public void A_targets_ring_pulses_as_the_arts_b1_and_is_ready_to_pulse_again_once_it_has_run()
    {
        // With the four note fields cleared no hit can start the ring, so the peak measured is
        // that of the clip played here.
        var h = new GameplayHarness(notes: false);
        h.Run(1);
        var ring = h.Target<butverde>().toq!;
        var pulse = EffectClips.B1();
        // The second round shows that a finished clip can be started again, not just that it runs
        // once.
        for (int round = 0; round < 2; round++)
        {
            ring.Play("b1");
            float peak = 0;
            // The extra 0.05 seconds is three frames at 60 a second, which gives the player time
            // to go back to "rest" before it is checked.
            double end = h.Engine.Clock.Time + pulse.Length + 0.05;
            while (h.Engine.Clock.Time < end)
            {
                h.Run(1);
                peak = Math.Max(peak, ring.Object.LocalScale.X);
            }
            // The scale is read only at frame ends and may miss the exact top of the curve, so a
            // range is allowed.
            Assert.InRange(peak, 1.2f, 1.25f);
            Assert.Equal("rest", ring.CurrentClip);
            Assert.Equal(1f, ring.Object.LocalScale.X);
        }
    }
}

public class CarriedPressWindowTests
{
    [Fact]
    public void A_press_held_when_the_song_is_replayed_does_not_carry_into_the_next_song()
    {
        var h = new GameplayHarness(song: 1, difficulty: 1);
        var green = h.Target<butverde>();
        while (green.teste_verde != 2) h.Run(1); // the first green note reaches its target
        // No KeyUp follows, so the key is still down when the scene is replaced.
        h.Engine.Input.KeyDown(Key.D); // a good press, held
        h.Run(1);
        Assert.Equal(2, butverde.pode);
        h.Engine.Scenes.Load(DanceLanesGame.GameplayScene); // the results screen's replay, within the window
        h.Run(2);
        // Because pode is static, the new scene gets the old press's 2 unless it is cleared on the
        // way in.
        Assert.Equal(0, butverde.pode);

        // nothing is pressed: the green notes that meet their target score nothing and are missed
        int greens = 0;
        while (h.Engine.Clock.Time < 40 && h.Settings.readInt(Keys.Score) == 0 && greens < 3)
        {
            // The target is looked up anew, as the one held in green belongs to the replaced
            // scene. Reading it before and after the frame counts a note once, on the change to 2,
            // however many frames it stays there.
            bool touching = h.Target<butverde>().teste_verde == 2;
            h.Run(1);
            if (!touching && h.Target<butverde>().teste_verde == 2) greens++;
        }
        Assert.Equal(3, greens);
        // Ninety frames are 1.5 seconds.
        h.Run(90); // the last of them falls past the target
        Assert.Equal(0, h.Settings.readInt(Keys.Score));
        Assert.Equal(0, butverde.pode);
    }

    /// <summary>
    /// The harness calls the before action after its own store writes and just ahead of loading the
    /// scene, so the scene starts with Idle at 2.
    /// </summary>
    [Fact]
    public void A_song_that_ended_on_a_miss_leaves_the_next_song_dancing()
    {
        // the bot misses nothing, so only the last song's miss state could hold the dancer still
        var h = new GameplayHarness(song: 1, difficulty: 1, autoplay: true, before: e => e.Settings.writeInt(Keys.Idle, 2));
        h.Run(1);
        Assert.Equal(0, h.Settings.readInt(Keys.Idle));
        while (h.Manager.passes <= 1 && h.Engine.Clock.Time < 60) h.Run(1); // the first move after idle_dance
        // One more frame lets the dancer take up the clip for the new value of passes, which is
        // the index into MoveClips.
        h.Run(1);
        Assert.Equal(gerenciador_dance.MoveClips[h.Manager.passes], h.Manager.boy!.CurrentClip);
    }
}

public class SteadyFrameAllocationTests
{
    [Fact]
    public void Steady_gameplay_frames_allocate_nothing_even_while_notes_are_destroyed()
    {
        var h = new GameplayHarness(song: 2, difficulty: 2, autoplay: true);
        var m = h.Manager;
        // every clip and pose once, so each has its bindings
        foreach (var dancer in new[] { m.boy!, m.girl! })
        {
            foreach (var clip in gerenciador_dance.MoveClips) dancer.Play(clip);
            var states = dancer.Object.GetComponent<StateAnimator>()!;
            foreach (var pose in DancerClips.PoseNames) { states.Play(pose); h.Run(1); }
        }
        // Running to 30 seconds gets one-time allocations out of the way and puts notes in flight
        // for the measured frames to destroy.
        h.RunUntil(30);
        int hitsBefore = h.Settings.readInt(Keys.Combo);
        int bodiesBefore = BodiesGone(h);
        (m.verde, m.vermelho, m.azul, m.amarelo) = (null, null, null, null); // the steps go on, spawning nothing

        // The counter covers this thread only. The store reads and BodiesGone stay outside the two
        // readings, so that their own allocations are not counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // These 240 frames are four seconds of play.
        h.Run(240);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        int destroyed = BodiesGone(h) - bodiesBefore;
        Assert.True(destroyed > 0 && h.Settings.readInt(Keys.Combo) > hitsBefore); // notes in flight were hit meanwhile
        Assert.Equal(0, allocated);
        // No scene was asked for, so the measured frames were all gameplay.
        Assert.Empty(h.Requested);
    }

    /// <summary>
    /// A note's root stays under the canvas after its body is destroyed, so a root without children
    /// is a note that has gone. The count covers the whole song so far; callers subtract two
    /// readings.
    /// </summary>
    private static int BodiesGone(GameplayHarness h)
    {
        int n = 0;
        foreach (var note in h.Manager.canvas1!.Object.Children)
            if (note.Children.Count == 0) n++;
        return n;
    }
}
