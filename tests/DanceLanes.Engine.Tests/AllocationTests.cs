/*
 * Runs a small busy scene through the engine and requires that its settled frames allocate no
 * managed memory on the frame thread. Eight movers do per-frame work against one large collider, a
 * button is tapped every tenth frame, and one background job stays blocked throughout. The frames
 * run twice, first to warm up and then between two readings of the thread's allocation counter.
 * The closing asserts prove that the contacts, routines and taps really happened, since an idle
 * scene would also allocate nothing.
 */
using System.Numerics;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Physics;
using DanceLanes.Engine.UI;

namespace DanceLanes.Engine.Tests;

public class AllocationTests
{
    /// <summary>Does in a frame what the game does: store reads and writes, routine starts, label text, movement.</summary>
    private sealed class Busy : Component, IFrameHook, IContactStay2D
    {
        /// <summary>
        /// Made once in Start and reused, because a lambda capturing this object would allocate a
        /// new delegate at each use.
        /// </summary>
        private Action? _done;
        public int Contacts, Routines;
        public TextLabel? Label;
        public override void Start() => _done = () => Routines++;
        public void Update()
        {
            int score = Settings.readInt("score");
            Settings.writeInt("score", score + 1);
            Settings.writeFloat("especial", Settings.readFloat("especial") - 1f);
            StartRoutine(0.1, _done!);
            if (Time.Frame % 2 == 0) StartRoutine(0.2, _done!).Stop();
            Label!.Text.Set(score);
            Label.Text.SetComposite(2, " : ", Time.Frame % 60);
            var p = Object.LocalPosition;
            // Height cycles between 50 and -50, so the 60-unit box never leaves the 200-unit
            // target and contacts continue.
            Object.LocalPosition = p with { Y = p.Y > -50 ? p.Y - 1 : 50 };
        }
        public void OnContactStay2D(SceneObject other) => Contacts++;
    }

    [Fact]
    public void Steady_frames_with_hooks_contacts_store_routines_taps_and_the_draw_list_allocate_nothing()
    {
        var e = TestKit.NewEngine();
        e.Settings.writeInt("score", 0);
        e.Settings.writeFloat("especial", 40);
        var label = e.CreateObject("label").AddComponent<TextLabel>();
        var busy = new List<Busy>();
        for (int i = 0; i < 8; i++)
        {
            var o = e.CreateObject("mover" + i);
            o.AddComponent<BoxCollider2D>().Size = new Vector2(60, 60);
            busy.Add(o.Add(new Busy { Label = label }));
        }
        e.CreateObject("target").AddComponent<BoxCollider2D>().Size = new Vector2(200, 200);
        var hud = e.CreateObject("hud");
        hud.AddComponent<Canvas>().SortOrder = 10;
        var tapped = e.CreateObject("button", hud);
        tapped.AddComponent<Image>();
        int taps = 0;
        tapped.AddComponent<Button>().OnPress = () => taps++;
        using var release = new ManualResetEventSlim();
        var work = e.Work.Start(busy[0], (_, ct) => { release.Wait(ct); return 0; }); // background work pending all along
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Frames 0, 10, 20 and so on tap: 12 times in 120 frames and 30 times in 300,
                // giving the 42 checked below.
                if (i % 10 == 0)
                {
                    e.Input.PointerDown(540, 960);
                    e.Input.PointerUp(540, 960);
                }
                e.Tick(TestKit.Frame60);
                e.Drawing.Build(); // as the host does before drawing
            }
        }
        Frames(120); // warm up: lists and buffers reach their steady size

        // This counter covers only the calling thread, so whatever the worker allocates is not
        // measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        release.Set();
        Assert.True(e.Work.WaitForWorkers(TimeSpan.FromSeconds(20)));
        Assert.Equal(0, allocated);
        Assert.True(busy[0].Contacts > 0 && busy[0].Routines > 0);
        // The worker has returned, but no tick has run since the release, so the job still counts
        // as running.
        Assert.True(work.IsRunning);
        Assert.Equal(42, taps);
    }
}
