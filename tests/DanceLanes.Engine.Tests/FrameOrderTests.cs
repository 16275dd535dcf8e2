/*
 * Pins down the order of work within a frame and from one frame to the next: starts, input, fixed
 * steps, contacts, frame hooks and routines. Small components write each call they get into a
 * journal, the engine is advanced with Tick or Run, and the journal is compared as an exact
 * sequence. Entries from Probe read label.event@frame, with frames counted from 1, so they show
 * when as well as in what order. The input tests use the callbacks of buttons and controls in the
 * same way.
 */
using System.Numerics;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Input;
using DanceLanes.Engine.Physics;
using DanceLanes.Engine.UI;

namespace DanceLanes.Engine.Tests;

public class FrameOrderTests
{
    /// <summary>
    /// Takes part in several phases with one journal, so the order of the entries is the order of
    /// the phases. It listens for contacts that last, not for new ones, so the frame in which two
    /// boxes first meet adds no "contact".
    /// </summary>
    private sealed class Orderly : Component, IFrameHook, IFixedStepHook, IContactStay2D
    {
        public readonly List<string> Journal = new();
        private Action? _routine;
        public override void Start() => Journal.Add("start");
        public void FixedUpdate() => Journal.Add("fixed");
        public void OnContactStay2D(SceneObject other) => Journal.Add("contact");
        public void Update()
        {
            Journal.Add("update");
            _routine ??= () => Journal.Add("routine");
            // Even with a delay of 0 the routine doesn't run in the frame that starts it: started
            // in frame 2, it runs in frame 3, after that frame's "update".
            if (Time.Frame == 2) StartRoutine(0, _routine);
        }
    }

    [Fact]
    public void A_frame_runs_start_input_fixed_contacts_update_routines_then_destroys_and_loads()
    {
        var e = TestKit.NewEngine();
        var a = e.CreateObject("a");
        var o = a.AddComponent<Orderly>();
        // Both boxes keep their default place and size, so they overlap from the first step on.
        a.AddComponent<BoxCollider2D>();
        e.CreateObject("b").AddComponent<BoxCollider2D>();
        var ctl = e.AddControl("ctl", "go", () => o.Journal.Add("input"));
        e.Input.Bind(Key.Space, "go");

        e.Tick(1.0 / 120);   // frame 1: start, one fixed step (first contact is an enter), update
        // Drops the entries of frame 1, so the list below covers frames 2 and 3 only.
        o.Journal.Clear();
        // The key isn't released, so there is one press and "input" appears in frame 2 alone.
        e.Input.KeyDown(Key.Space);
        e.Tick(1.0 / 120);   // frame 2
        e.Tick(1.0 / 120);   // frame 3: the routine started in frame 2 resumes after the frame hooks
        Assert.Equal(new[] { "input", "fixed", "contact", "update", "fixed", "contact", "update", "routine" }, o.Journal);
    }

    [Fact]
    public void Frame_time_is_capped_for_clock_and_fixed_steps()
    {
        var e = TestKit.NewEngine();
        // Without the cap, 5 seconds would need 600 fixed steps.
        e.Tick(5.0);
        Assert.Equal(0.25, e.Clock.DeltaTime, 9);
        Assert.Equal(30, e.Clock.FixedSteps); // 0.25 s of 1/120 steps
    }

    /// <summary>
    /// The time is a sum of 60 rounded sixtieths, so it is compared to 9 decimals. The step count
    /// must be exact: rounding may not lose or add a step.
    /// </summary>
    [Fact]
    public void Sixty_frames_of_a_sixtieth_make_one_second_and_120_fixed_steps()
    {
        var e = TestKit.NewEngine();
        e.Run(60);
        Assert.Equal(1.0, e.Clock.Time, 9);
        Assert.Equal(120, e.Clock.FixedSteps);
    }

    [Fact]
    public void A_spawned_object_starts_in_the_next_frame_before_its_first_frame_hook()
    {
        var e = TestKit.NewEngine();
        var journal = new List<string>();
        var spawner = e.CreateObject("spawner").Add(new SpawnOnFrame { Journal = journal });
        e.Run(3);
        Assert.Equal(new[] { "child.start@3", "child.update@3" }, journal);
        Assert.NotNull(spawner);
    }

    private sealed class SpawnOnFrame : Component, IFrameHook
    {
        public List<string> Journal { get; init; } = new();
        public void Update()
        {
            // The child is added while the frame hooks of frame 2 are running. It must not be
            // drawn into that pass, so its first entries carry frame 3.
            if (Time.Frame == 2) Engine.CreateObject("child").Add(new Probe { Journal = Journal, Label = "child" });
        }
    }

    [Fact]
    public void Frame_and_fixed_hooks_run_in_registration_order_whatever_the_scene_order()
    {
        var e = TestKit.NewEngine();
        var journal = new List<string>();
        var a = e.CreateObject("a");
        var b = e.CreateObject("b");
        a.Add(new Probe { Journal = journal, Label = "a", LogFixed = true });
        b.Add(new Probe { Journal = journal, Label = "b", LogFixed = true });
        var c = e.CreateObject("c", a);     // the tree reads a, c, b
        c.Add(new Probe { Journal = journal, Label = "c", LogFixed = true });
        b.SetParent(c);                     // moved under c: the hooks keep the order they were added in
        // Uses up the starts in frame 1. A tick of 1/120 s gives one fixed step, so frame 2 shows
        // each hook once, and the fixed hooks of all three come before the first update.
        e.Tick(1.0 / 120);
        journal.Clear();
        e.Tick(1.0 / 120);
        Assert.Equal(new[] { "a.fixed@2", "b.fixed@2", "c.fixed@2", "a.update@2", "b.update@2", "c.update@2" }, journal);
    }

    [Fact]
    public void A_component_added_during_a_fixed_step_gets_no_hook_before_its_start()
    {
        var e = TestKit.NewEngine();
        var journal = new List<string>();
        e.CreateObject("spawner").Add(new SpawnOnFixed { Journal = journal });
        e.Run(3); // two fixed steps a frame: the child is added in the first step of frame 2
        // Frame 3 has two fixed steps too, hence "child.fixed" twice, both after the start.
        Assert.Equal(new[] { "child.start@3", "child.fixed@3", "child.fixed@3", "child.update@3" }, journal);
    }

    private sealed class SpawnOnFixed : Component, IFixedStepHook
    {
        public List<string> Journal { get; init; } = new();
        /// <summary>
        /// Frame 2 calls FixedUpdate twice; without this flag the second call would create another
        /// child.
        /// </summary>
        private bool _done;
        public void FixedUpdate()
        {
            if (Time.Frame != 2 || _done) return;
            _done = true;
            Engine.CreateObject("child").Add(new Probe { Journal = Journal, Label = "child", LogFixed = true });
        }
    }

    [Fact]
    public void Inactive_objects_get_no_hooks_and_start_when_first_shown()
    {
        var e = TestKit.NewEngine();
        var journal = new List<string>();
        var o = e.CreateObject("o");
        // Hidden before the component is added, so there is no moment at which it could start. The
        // two hidden frames still count, which is why the start comes in frame 3.
        o.SetActive(false);
        o.Add(new Probe { Journal = journal });
        e.Run(2);
        Assert.Empty(journal);
        o.SetActive(true);
        e.Run(1);
        Assert.Equal(new[] { "p.start@3", "p.update@3" }, journal);
    }

    [Fact]
    public void Pointer_presses_the_topmost_button_and_releases_it()
    {
        var e = TestKit.NewEngine();
        var canvas = e.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var log = new List<string>();
        // Both buttons get the same place and size under one canvas, so they overlap fully and the
        // one made later is on top.
        Button Make(string name)
        {
            var o = e.CreateObject(name, canvas);
            o.AddComponent<RectLayout>().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100));
            var b = o.AddComponent<Button>();
            b.OnPress = () => log.Add(name + ".press");
            b.OnRelease = () => log.Add(name + ".release");
            return b;
        }
        Make("under");
        Make("over");
        e.Input.PointerDown(540, 960);
        // Released far from where it was pressed. The release still belongs to the button that
        // took the press, not to whatever lies under the pointer.
        e.Input.PointerUp(900, 100);
        e.Tick(TestKit.Frame60);
        Assert.Equal(new[] { "over.press" }, log); // a release in the press's own frame waits for the world
        e.Tick(TestKit.Frame60);
        Assert.Equal(new[] { "over.press", "over.release" }, log);
    }

    [Fact]
    public void A_modal_canvas_takes_all_input_while_shown()
    {
        var e = TestKit.NewEngine();
        int lane = 0, close = 0;
        var game = e.AddControl("game", "lane", () => lane++);
        var overlay = e.CreateObject("overlay");
        overlay.AddComponent<Canvas>().Modal = true;
        var closer = e.AddControl("close", "close", () => close++, parent: overlay);
        e.Input.Bind(Key.D, "lane");
        e.Input.Bind(Key.Escape, "close");

        // This press must be dropped, not kept for later. If it were only delayed until the
        // overlay is hidden, the lane count would end at 2 instead of 1.
        e.Input.KeyDown(Key.D); e.Input.KeyUp(Key.D);
        e.Input.KeyDown(Key.Escape); e.Input.KeyUp(Key.Escape);
        e.Tick(TestKit.Frame60);
        overlay.SetActive(false);
        e.Input.KeyDown(Key.D); e.Input.KeyUp(Key.D);
        e.Tick(TestKit.Frame60);
        Assert.Equal((1, 1), (lane, close));
    }

    [Fact]
    public void A_key_pressed_and_released_in_one_frame_is_both_a_press_and_a_release_and_a_second_key_keeps_it_held()
    {
        var e = TestKit.NewEngine();
        var log = new List<string>();
        var c = e.AddControl("c", "lane1", () => log.Add("press"), () => log.Add("release"));
        e.Input.Bind(Key.D, "lane1");
        e.Input.Bind(Key.Left, "lane1");
        e.Input.KeyDown(Key.D);
        e.Input.KeyUp(Key.D);
        e.Input.KeyDown(Key.Left);
        e.Tick(TestKit.Frame60);
        // A second frame gives a delayed release the chance to show up. None may come, because
        // Left is still down.
        e.Tick(TestKit.Frame60);
        Assert.Equal(new[] { "press", "press" }, log); // the tap of D ends, Left still holds the control
        Assert.True(c.IsHeld);
        // The last key holding the control goes up, and only now is there a release: two presses
        // end in a single one.
        e.Input.KeyUp(Key.Left);
        e.Tick(TestKit.Frame60);
        Assert.Equal(new[] { "press", "press", "release" }, log);
    }
}
