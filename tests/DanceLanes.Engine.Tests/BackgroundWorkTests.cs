/*
 * Checks how background jobs report progress, finish, fail and get cancelled, as seen from the
 * frame thread. Each test starts a Gate's work on a worker, steers it through two events, and
 * ticks the engine to let the outcome be handed back. Waiting for the workers only proves that the
 * work has returned; during normal running the job's state changes at a later tick. The tests
 * therefore wait first and tick second, which keeps them independent of thread timing.
 */
using DanceLanes.Engine.Core;

namespace DanceLanes.Engine.Tests;

public class BackgroundWorkTests
{
    /// <summary>
    /// Upper limit for each wait; a passing test goes on as soon as the event comes.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    /// <summary>Work that reports halfway, then waits for the test (or its token) before it returns.</summary>
    private sealed class Gate : IDisposable
    {
        public readonly ManualResetEventSlim Halfway = new(), Release = new();
        /// <summary>
        /// Volatile because the worker writes it and the test thread reads it.
        /// </summary>
        public volatile bool SawCancellation;
        public bool Fail;

        public int Work(IProgress<float> progress, CancellationToken ct)
        {
            // Reported before Halfway is set, so a test that has seen Halfway finds 0.5 on the job
            // after its next tick.
            progress.Report(0.5f);
            Halfway.Set();
            try
            {
                Release.Wait(ct);
            }
            catch (OperationCanceledException)
            {
                SawCancellation = true;
                // Rethrown so that the job ends as cancelled; swallowing it would let the work go
                // on and return 42.
                throw;
            }
            if (Fail) throw new InvalidOperationException("out of notes");
            return 42;
        }

        public void Dispose()
        {
            Halfway.Dispose();
            Release.Dispose();
        }
    }

    /// <summary>Notes the state of a job as its frame hook sees it.</summary>
    private sealed class Watcher : Component, IFrameHook
    {
        public BackgroundJob? Job;
        public readonly List<JobState> Seen = new();
        /// <summary>
        /// Records one state per frame, and nothing until the test has assigned the job.
        /// </summary>
        public void Update() { if (Job != null) Seen.Add(Job.State); }
    }

    [Fact]
    public void The_outcome_reaches_the_frame_thread_at_the_hand_back_step_before_the_frame_hooks()
    {
        var e = TestKit.NewEngine();
        using var gate = new Gate();
        var watcher = e.CreateObject("w").AddComponent<Watcher>();
        var job = e.Work.Start(watcher, gate.Work);
        watcher.Job = job;
        Assert.True(gate.Halfway.Wait(Patience));
        e.Tick(TestKit.Frame60);
        Assert.Equal(0.5f, job.Progress);

        gate.Release.Set();
        Assert.True(e.Work.WaitForWorkers(Patience));
        Assert.Equal(JobState.Running, job.State); // returned, but not handed back yet
        Assert.Equal(0, job.Result);
        e.Tick(TestKit.Frame60);

        Assert.Equal((JobState.Done, 42, 1f), (job.State, job.Result, job.Progress));
        // One entry per tick. Done already shows in the second, so the hand-back ran before the
        // frame hooks of that same frame.
        Assert.Equal(new[] { JobState.Running, JobState.Done }, watcher.Seen);
        Assert.Equal(0, e.Work.Pending);
    }

    [Fact]
    public void Work_that_throws_is_handed_back_as_failed_with_its_error()
    {
        var e = TestKit.NewEngine();
        using var gate = new Gate { Fail = true };
        // Opened in advance, so the work runs straight through to its exception.
        gate.Release.Set();
        var job = e.Work.Start(e.CreateObject("w").AddComponent<Watcher>(), gate.Work);
        Assert.True(e.Work.WaitForWorkers(Patience));
        e.Tick(TestKit.Frame60);
        Assert.Equal(JobState.Failed, job.State);
        Assert.Equal("out of notes", job.Error?.Message);
    }

    /// <summary>Asks, in its start hook, for the job the scene before it started.</summary>
    private sealed class TakeOver : Component
    {
        public BackgroundJob? Job { get; init; }
        /// <summary>
        /// Start runs in the new scene before the job is next checked for waiters, which is what
        /// keeps the work alive.
        /// </summary>
        public override void Start() => Job?.AddWaiter(this);
    }

    [Theory]
    [InlineData(false, JobState.Cancelled)] // nobody in the new scene waits: the work is cancelled
    [InlineData(true, JobState.Done)]       // the new scene's start hook takes it over
    public void Work_is_cancelled_once_the_scene_that_asked_is_gone_unless_a_new_waiter_took_it(bool takeOver, JobState end)
    {
        var e = TestKit.NewEngine();
        using var gate = new Gate();
        var job = e.Work.Start(e.CreateObject("asker").AddComponent<Watcher>(), gate.Work);
        // The scene is only built when it loads, so the heir does not exist while the asker still
        // does.
        e.Scenes.Register("next", en => { if (takeOver) en.CreateObject("heir").Add(new TakeOver { Job = job }); });
        Assert.True(gate.Halfway.Wait(Patience));
        e.Scenes.Load("next");
        e.Tick(TestKit.Frame60); // the load takes effect at the end of this frame
        e.Tick(TestKit.Frame60); // the first hand-back without the asker
        Assert.Equal(takeOver, job.IsRunning);

        if (takeOver) gate.Release.Set(); // a cancelled one ends by its token
        Assert.True(e.Work.WaitForWorkers(Patience));
        // The gate sees its token cancelled only when nobody took the job over.
        Assert.Equal(!takeOver, gate.SawCancellation);
        e.Tick(TestKit.Frame60);
        Assert.Equal(end, job.State);
        Assert.Equal(takeOver ? 42 : 0, job.Result);
        Assert.Equal(0, e.Work.Pending);
    }

    [Fact]
    public void The_games_own_work_outlives_scene_loads_and_ends_with_the_engine()
    {
        var e = TestKit.NewEngine();
        e.Scenes.Register("next", _ => { });
        using var gate = new Gate();
        // A null asker ties the job to no scene object, so a scene load cannot leave it without a
        // waiter.
        var job = e.Work.Start(null, gate.Work);
        Assert.True(gate.Halfway.Wait(Patience));
        e.Scenes.Load("next");
        e.Run(3);
        Assert.True(job.IsRunning);

        e.Dispose();
        // Disposing cancels the token. The wait also makes sure the worker has left the gate
        // before the gate is disposed.
        Assert.True(e.Work.WaitForWorkers(Patience));
        Assert.True(gate.SawCancellation);
        // No tick follows, so here the final state is reached without a frame's hand-back.
        Assert.Equal(JobState.Cancelled, job.State);
    }
}
