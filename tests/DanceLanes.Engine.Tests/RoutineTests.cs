/*
 * Checks when routines act and what ends them early. A routine is started by a component with a
 * wait in seconds and runs its action once, in the first frame whose time reaches the end of the
 * wait. RoutineTests reads that frame from a journal, and RoutineHandleTests stops runs through
 * the handle StartRoutine returns. Destroying a component or unloading its scene ends its runs as
 * well.
 */
using DanceLanes.Engine.Core;

namespace DanceLanes.Engine.Tests;

public class RoutineTests
{
    private sealed class Waiter : Component, IFrameHook
    {
        public readonly List<string> Journal = new();
        public double Wait { get; set; } = 1.0;
        public int Starts { get; set; } = 1;
        public override void Start()
        {
            for (int i = 0; i < Starts; i++)
            {
                // The loop variable is shared by all the lambdas, so each needs its own copy;
                // otherwise every entry would carry the final value of i.
                int n = i;
                StartRoutine(Wait + n * 0.5, () => Journal.Add($"done{n}@{Time.Frame}"));
            }
        }
        public void Update() => Journal.Add($"update@{Time.Frame}");
    }

    /// <summary>
    /// In the second row the run starts at 0.25 s and is due at 1.25 s, which frame 5 reaches
    /// exactly.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 60, 1.0, 61)]   // started in frame 1 at t=1/60, due at 1+1/60 => frame 61
    [InlineData(0.25, 1.0, 5)]
    [InlineData(0.3, 1.0, 5)]        // 1.2 s reaches 1.3 at frame 5 (1.5)
    [InlineData(1.0 / 60, 0.0, 2)]   // a zero wait never resumes in the frame that started it
    public void A_run_resumes_in_the_first_frame_that_reaches_its_end(double dt, double wait, int frame)
    {
        var e = TestKit.NewEngine();
        var w = e.CreateObject("w").Add(new Waiter { Wait = wait });
        e.Run(frame + 2, dt);
        Assert.Contains($"done0@{frame}", w.Journal);
        // and after that frame's frame hook
        Assert.True(w.Journal.IndexOf($"update@{frame}") < w.Journal.IndexOf($"done0@{frame}"));
    }

    [Fact]
    public void Every_start_is_an_independent_run()
    {
        var e = TestKit.NewEngine();
        var w = e.CreateObject("w").Add(new Waiter { Starts = 3, Wait = 0.5 });
        e.Run(120);
        // Waits of 0.5, 1.0 and 1.5 s from frame 1 are 30, 60 and 90 frames at 60 a second, giving
        // frames 31, 61 and 91.
        Assert.Equal(new[] { "done0@31", "done1@61", "done2@91" }, w.Journal.Where(s => s.StartsWith("done")));
    }

    [Fact]
    public void A_run_dies_with_its_component()
    {
        var e = TestKit.NewEngine();
        var o = e.CreateObject("w");
        var w = o.Add(new Waiter());
        // Ten frames let Start run and the routine begin; it would be due at frame 61, well within
        // the 100 frames that follow the destruction.
        e.Run(10);
        e.Destroy(o);
        e.Run(100);
        Assert.DoesNotContain(w.Journal, s => s.StartsWith("done"));
        Assert.Equal(0, e.Routines.Pending);
    }

    [Fact]
    public void A_run_dies_with_its_scene_but_kept_alive_objects_keep_theirs()
    {
        var e = TestKit.NewEngine();
        e.Scenes.Register("next", _ => { });
        var gone = e.CreateObject("gone").Add(new Waiter());
        var kept = e.CreateObject("kept").Add(new Waiter());
        e.KeepAlive(kept.Object);
        e.Run(10);
        e.Scenes.Load("next");
        e.Run(100);
        Assert.DoesNotContain(gone.Journal, s => s.StartsWith("done"));
        Assert.Contains(kept.Journal, s => s.StartsWith("done"));
    }
}

public class RoutineHandleTests
{
    private sealed class Timer : Component
    {
        public readonly List<string> Journal = new();
        /// <summary>
        /// An overload with arguments, not the engine's Start hook: the tests call it directly, so
        /// these waits begin before the first tick.
        /// </summary>
        public RoutineHandle Start(string name, double wait, Action? also = null) =>
            StartRoutine(wait, () => { Journal.Add(name); also?.Invoke(); });
    }

    [Fact]
    public void A_stopped_run_never_acts_and_the_others_go_on()
    {
        var e = TestKit.NewEngine();
        var t = e.CreateObject("t").AddComponent<Timer>();
        var first = t.Start("first", 0.5);
        var second = t.Start("second", 0.5);
        e.Run(10);
        Assert.True(first.IsWaiting);
        first.Stop();
        Assert.False(first.IsWaiting);
        Assert.Equal(1, e.Routines.PendingFor(t));
        e.Run(60);
        Assert.Equal(new[] { "second" }, t.Journal);
        Assert.False(second.IsWaiting); // it has acted
        second.Stop();                  // and stopping it now does nothing
        Assert.Equal(0, e.Routines.Pending);
    }

    [Theory]
    [InlineData(false, 0.5)] // the victim is due in the same frame, after the stopper
    [InlineData(true, 1.0)]  // the victim still waits, listed before the stopper and moved forward by this pass
    public void A_run_can_stop_another_from_its_own_action(bool victimFirst, double victimWait)
    {
        var e = TestKit.NewEngine();
        var t = e.CreateObject("t").AddComponent<Timer>();
        // Declared ahead because the stopper's lambda captures the variable and reads it only when
        // it acts, by which time either branch has filled it in.
        RoutineHandle victim = default;
        t.Start("after", 2);
        t.Start("early", 0.5);
        if (victimFirst) victim = t.Start("victim", victimWait);
        t.Start("stopper", 0.5, () => victim.Stop());
        if (!victimFirst) victim = t.Start("victim", victimWait);
        // 180 frames are 3 s, past the victim's latest due time of 1 s and the 2 s of "after",
        // which shows that stopping one run leaves a later one intact.
        e.Run(180);
        Assert.Equal(new[] { "early", "stopper", "after" }, t.Journal);
    }

    [Fact]
    public void A_handle_of_a_run_that_died_with_its_component_is_not_waiting()
    {
        var e = TestKit.NewEngine();
        var t = e.CreateObject("t").AddComponent<Timer>();
        var run = t.Start("never", 1);
        e.Destroy(t.Object);
        // Destruction takes effect at the end of a frame, so one frame must pass before the handle
        // can report the run as gone.
        e.Run(1);
        Assert.False(run.IsWaiting);
        Assert.False(default(RoutineHandle).IsWaiting);
        // Stopping a run that has already died must not throw.
        run.Stop();
    }
}
