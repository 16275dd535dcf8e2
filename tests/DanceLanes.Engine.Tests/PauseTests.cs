/*
 * Checks what stops and what goes on while the engine is paused: clock, hooks, routines, input,
 * voices and scene loads. Objects under one marked RunsWhilePaused keep getting frames, while the
 * rest of the world waits and carries on from where it stood. Counter records what reached an
 * object, and tests compare those counts before, during and after a pause.
 */
using DanceLanes.Engine.Audio;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Input;

namespace DanceLanes.Engine.Tests;

public class PauseTests
{
    private sealed class Counter : Component, IFrameHook, IFixedStepHook
    {
        public int Starts, Updates, Fixed, Routines;
        public double SeenTime, SeenReal;
        private Action? _routine;
        public override void Start() => Starts++;
        public void Update()
        {
            Updates++;
            SeenTime += Time.DeltaTime;
            SeenReal += Time.RealDeltaTime;
        }
        public void FixedUpdate() => Fixed++;
        public void Wait(double seconds) => StartRoutine(seconds, _routine ??= () => Routines++);
    }

    [Fact]
    public void While_paused_the_world_stands_still_and_only_what_runs_while_paused_moves_on_real_time()
    {
        var e = TestKit.NewEngine();
        var world = e.CreateObject("world").AddComponent<Counter>();
        var overlay = e.CreateObject("overlay");
        // Set on the parent only; the panel below it must run during the pause by virtue of its
        // place in the tree.
        overlay.RunsWhilePaused = true;
        var over = e.CreateObject("panel", overlay).AddComponent<Counter>();
        e.Run(2);
        // Three frames of waiting at 60 a second. None of it may pass in the 30 paused frames, so
        // the routine acts in the third frame after the resume.
        world.Wait(0.05);

        e.Paused = true;
        var late = e.CreateObject("late").AddComponent<Counter>(); // made during the pause: starts after it
        var (time, steps) = (e.Clock.Time, e.Clock.FixedSteps);
        e.Run(30);

        Assert.Equal((time, steps), (e.Clock.Time, e.Clock.FixedSteps));
        Assert.Equal(0, e.Clock.DeltaTime);
        Assert.Equal((2, 2 * 2, 0), (world.Updates, world.Fixed, world.Routines));
        Assert.Equal(0, late.Starts);
        // 2 frames before the pause and 30 during it. DeltaTime is 0 while paused, so SeenTime
        // adds up to 2 frames only, whereas RealDeltaTime adds up to all 32.
        Assert.Equal(32, over.Updates);
        Assert.Equal(0, over.SeenTime - 2 * TestKit.Frame60, 9);
        Assert.Equal(32 * TestKit.Frame60, over.SeenReal, 9);

        e.Paused = false;
        e.Run(3);
        Assert.Equal((1, 5, 1), (late.Starts, world.Updates, world.Routines)); // the routine's wait went on from where it stood
        Assert.Equal(time + 3 * TestKit.Frame60, e.Clock.Time, 9);
    }

    [Fact]
    public void While_paused_keys_and_pointers_reach_only_what_runs_while_paused_and_a_release_waits_for_the_resume()
    {
        var e = TestKit.NewEngine();
        var log = new List<string>();
        var lane = e.AddControl("lane", "lane", () => log.Add("lane.press"), () => log.Add("lane.release"));
        var overlay = e.CreateObject("overlay");
        overlay.RunsWhilePaused = true;
        var resume = e.AddControl("resume", "resume", () => log.Add("resume.press"), parent: overlay);
        e.Input.Bind(Key.D, "lane");
        // P is bound to both controls, so pressing it during the pause shows that only the one
        // under the overlay is reached; a second "lane.press" in the log would mean a leak.
        e.Input.Bind(Key.P, "lane");
        e.Input.Bind(Key.P, "resume");

        e.Input.KeyDown(Key.D);
        e.Run(2);
        e.Paused = true;
        e.Input.KeyUp(Key.D);      // let go during the pause
        e.Input.KeyDown(Key.P);
        e.Input.KeyUp(Key.P);
        e.Run(3);
        Assert.Equal(new[] { "lane.press", "resume.press" }, log);
        // The lane still counts as held because its release is kept, not dropped; without it the
        // control would stay held after the resume.
        Assert.True(lane.IsHeld);

        e.Paused = false;
        e.Run(1);
        Assert.Equal(new[] { "lane.press", "resume.press", "lane.release" }, log);
        Assert.False(lane.IsHeld);
    }

    [Fact]
    public void A_pause_holds_the_voices_sounding_and_a_scene_load_ends_it()
    {
        var audio = new AudioRecorder();
        var e = new GameEngine(TestKit.Options with { Audio = audio });
        e.Scenes.Register("a", _ => { });
        e.Scenes.LoadNow("a");
        e.Paused = true;
        // Setting the same value again must not pause the audio twice, hence the single pause
        // counted below.
        e.Paused = true;
        Assert.True(audio.Paused);
        Assert.Equal(1, audio.Pauses);
        // The load is carried out at the end of a tick even though the engine is paused, and it
        // lifts the pause from both the engine and the audio.
        e.Scenes.Load("a");
        e.Tick(TestKit.Frame60);
        Assert.False(e.Paused);
        Assert.False(audio.Paused);
    }

    [Fact]
    public void The_window_losing_and_gaining_the_keyboard_is_an_input_event_raised_once_per_change()
    {
        var e = TestKit.NewEngine();
        var seen = new List<bool>();
        e.Input.FocusChanged += seen.Add;
        e.Input.FocusLost();
        // The repeated loss changes nothing and must raise no event; the list ends as one false
        // and one true.
        e.Input.FocusLost();
        e.Tick(TestKit.Frame60);
        Assert.False(e.Input.HasFocus);
        e.Input.FocusGained();
        e.Tick(TestKit.Frame60);
        Assert.Equal(new[] { false, true }, seen);
    }
}
