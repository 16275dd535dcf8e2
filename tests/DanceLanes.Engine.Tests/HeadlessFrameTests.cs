/*
 * Checks engine state that lasts from one change to the next: whether an object is active through
 * its ancestors, which components still wait to start, which frame hooks have stopped, the order
 * of 2D contacts and the text of a label. The scene tests make a change, advance the engine with
 * Tick or Run, and compare flags or journals whose entries carry the frame number. A wrong frame
 * number there means that a change was noticed too early or too late. The last test works on a
 * TextBuffer alone, without an engine.
 */
using System.Numerics;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Physics;
using DanceLanes.Engine.UI;

namespace DanceLanes.Engine.Tests;

public class HeadlessFrameTests
{
    // ---- active in the hierarchy, kept between changes ----

    [Fact]
    public void Showing_hiding_and_moving_an_ancestor_reaches_every_descendant()
    {
        var e = TestKit.NewEngine();
        var a = e.CreateObject("a");
        var b = e.CreateObject("b", a);
        var c = e.CreateObject("c", b);
        var other = e.CreateObject("other");
        // Asked before the first change, and again after nearly every one, so an answer kept from
        // an earlier call would be caught if it were out of date.
        Assert.True(c.ActiveInHierarchy);

        a.SetActive(false);
        Assert.False(b.ActiveInHierarchy);
        Assert.False(c.ActiveInHierarchy);
        a.SetActive(true);
        Assert.True(c.ActiveInHierarchy);

        other.SetActive(false);
        // Moving b under a hidden object must reach c, which didn't itself move. The old parent a
        // is not affected.
        b.SetParent(other);
        Assert.False(c.ActiveInHierarchy);
        Assert.True(a.ActiveInHierarchy);
        b.SetParent(a);
        Assert.True(c.ActiveInHierarchy);

        // a child asked before its parent is hidden, and a parent asked before its child
        b.SetActive(false);
        // Hiding works downwards only: c follows b, while a stays active.
        Assert.False(c.ActiveInHierarchy);
        Assert.True(a.ActiveInHierarchy);
        b.SetActive(true);
        // Hidden and shown again with no question in between; c must still come out active.
        a.SetActive(false);
        a.SetActive(true);
        Assert.True(c.ActiveInHierarchy);

        e.Destroy(b);
        // Destruction is carried out within a frame, so the check has to wait for this Tick. It
        // takes the child c along with b.
        e.Tick(TestKit.Frame60);
        Assert.False(b.ActiveInHierarchy);
        Assert.False(c.ActiveInHierarchy);
    }

    [Fact]
    public void A_frame_hook_under_a_hidden_ancestor_waits_until_it_is_shown()
    {
        var e = TestKit.NewEngine();
        var journal = new List<string>();
        var stage = e.CreateObject("stage");
        var holder = e.CreateObject("holder", stage);
        e.CreateObject("leaf", holder).Add(new Probe { Journal = journal, Label = "leaf" });
        e.Tick(TestKit.Frame60);
        stage.SetActive(false);
        e.Run(2);
        stage.SetActive(true);
        e.Tick(TestKit.Frame60);
        // Shown in frame 1, hidden in frames 2 and 3, shown again in frame 4. The component starts
        // once only: being shown again brings back its updates, not a second start.
        Assert.Equal(new[] { "leaf.start@1", "leaf.update@1", "leaf.update@4" }, journal);
    }

    // ---- components waiting to start ----

    [Theory]
    [InlineData("hidden, then shown")]
    [InlineData("under a hidden parent, then the parent shown")]
    [InlineData("under a hidden parent, then moved out")]
    [InlineData("disabled, then enabled")]
    [InlineData("paused, then set to run while paused")]
    public void A_component_waiting_to_start_starts_in_the_first_frame_after_the_change(string waiting)
    {
        var e = TestKit.NewEngine();
        var journal = new List<string>();
        var parent = e.CreateObject("parent");
        var o = e.CreateObject("o", parent);
        var probe = o.Add(new Probe { Journal = journal, Label = "o" });
        // Each case first blocks the start, before any frame has run, and keeps the step that
        // lifts the block in this delegate for later.
        Action change;
        switch (waiting)
        {
            case "hidden, then shown": o.SetActive(false); change = () => o.SetActive(true); break;
            case "under a hidden parent, then the parent shown": parent.SetActive(false); change = () => parent.SetActive(true); break;
            case "under a hidden parent, then moved out": parent.SetActive(false); change = () => o.SetParent(null); break;
            case "disabled, then enabled": probe.Enabled = false; change = () => probe.Enabled = true; break;
            // Pausing stops the whole engine, so here the block is lifted for this one object
            // while the pause goes on.
            default: e.Paused = true; change = () => o.RunsWhilePaused = true; break;
        }
        e.Run(3);
        // changes that let nothing start in between
        e.CreateObject("hidden").SetActive(false);
        // Five frames have now passed. Creating and hiding another object is a change to the scene
        // as well, but it must not let the waiting component start.
        e.Run(2);
        Assert.Empty(journal);

        change();
        e.Tick(TestKit.Frame60);
        // Only starts are counted, since the same frame may also log an update.
        Assert.Single(journal, x => x.StartsWith("o.start@", StringComparison.Ordinal));
    }

    private sealed class Shows : Component
    {
        public SceneObject? Target;
        /// <summary>
        /// Runs while the engine is going through the starts of the frame, so the target becomes
        /// ready in the middle of that pass.
        /// </summary>
        public override void Start() => Target!.SetActive(true);
    }

    [Fact]
    public void A_component_shown_by_a_later_start_hook_starts_in_the_next_frame()
    {
        var e = TestKit.NewEngine();
        var journal = new List<string>();
        var early = e.CreateObject("early");
        early.Add(new Probe { Journal = journal, Label = "early" });
        early.SetActive(false);
        e.Run(3);
        e.CreateObject("shower").Add(new Shows { Target = early });
        e.Run(2);
        // Three hidden frames pass, and the shower starts in frame 4. By then the turn of "early",
        // which was added before it, is over, so it starts in frame 5 and gets its first update
        // there.
        Assert.Equal(new[] { "early.start@5", "early.update@5" }, journal);
    }

    // ---- a stopped frame hook ----

    private sealed class Stopper : Component, IFrameHook, IFixedStepHook
    {
        private readonly Action _act;
        public readonly List<string> Journal = new();
        public int StopAtFrame = 2;

        public Stopper() => _act = () => Journal.Add("routine@" + Time.Frame);

        /// <summary>
        /// 0.1 s is six frames of 1/60 s, so a routine started in frame 1 runs in frame 7.
        /// </summary>
        public override void Start() => StartRoutine(0.1, _act);

        public void Update()
        {
            // Written before the hook is stopped, so the frame that stops it still leaves an
            // entry: update@2 is the last.
            Journal.Add("update@" + Time.Frame);
            if (Time.Frame == StopAtFrame) StopFrameHook();
        }

        public void FixedUpdate() => Journal.Add("fixed@" + Time.Frame);
    }

    [Fact]
    public void A_stopped_frame_hook_is_not_called_again_and_the_rest_of_the_component_goes_on()
    {
        var e = TestKit.NewEngine();
        var journal = new List<string>();
        var o = e.CreateObject("o");
        var stopper = o.Add(new Stopper());
        e.CreateObject("after").Add(new Probe { Journal = journal, Label = "after" });
        e.Run(8, 1.0 / 60);

        Assert.Equal(new[] { "update@1", "update@2" }, stopper.Journal.Where(s => s.StartsWith("update", StringComparison.Ordinal)));
        Assert.Contains("routine@7", stopper.Journal);
        Assert.Contains("fixed@8", stopper.Journal);
        // The component after the stopped one must not miss a frame, not even frame 2, in which
        // the hook ahead of it drops out during the pass.
        Assert.Equal(8, journal.Count(s => s.StartsWith("after.update", StringComparison.Ordinal)));
        // A stopped hook is not a disabled component: it still counts as enabled and active, and
        // can still be found.
        Assert.True(stopper.Enabled && stopper.IsActiveAndEnabled && stopper.FrameHookStopped);
        Assert.Same(stopper, e.FindComponent<Stopper>());
    }

    // ---- 2D contacts: only boxes whose spans meet, in registration order ----

    [Fact]
    public void Contacts_arrive_in_registration_order_whatever_the_boxes_places()
    {
        // Positions are box centres. "r" spans 850 to 950 in x and "edge" starts at 950, so they
        // only touch, and that counts. "line" reaches up to y = -30, just where "m2" begins, and
        // that counts too. "far" spans 850 to 950 in y and meets nothing.
        var e = TestKit.NewEngine();
        var journal = new List<string>();
        // registered right to left; a wide line under all of them; a pair that only touches at an edge; boxes
        // that share a left edge; one box beside the others in x but far away in y
        Box(e, journal, "r", new Vector2(900, 0), new Vector2(100, 100));
        Box(e, journal, "m", new Vector2(500, 0), new Vector2(100, 100));
        Box(e, journal, "line", new Vector2(500, -40), new Vector2(1000, 20));
        Box(e, journal, "l", new Vector2(100, 0), new Vector2(100, 100));
        Box(e, journal, "m2", new Vector2(500, 20), new Vector2(100, 100));
        Box(e, journal, "edge", new Vector2(1000, 0), new Vector2(100, 100));
        Box(e, journal, "far", new Vector2(500, 900), new Vector2(100, 100));
        e.Tick(1.0 / 120);

        // Pairs are ordered by the box registered first, then by the other one, and the earlier
        // box hears of the contact first. So "r" comes with all its partners before "m", although
        // it lies furthest to the right of the two.
        Assert.Equal(new[]
        {
            "r:line", "line:r", "r:edge", "edge:r",
            "m:line", "line:m", "m:m2", "m2:m",
            "line:l", "l:line", "line:m2", "m2:line", "line:edge", "edge:line",
        }, journal);
    }

    private static void Box(GameEngine e, List<string> journal, string name, Vector2 at, Vector2 size)
    {
        var o = e.CreateObject(name);
        o.LocalPosition = new Vector3(at, 0);
        o.AddComponent<BoxCollider2D>().Size = size;
        // Logs only the beginning of a contact. It is added after the collider, and in the same
        // order for every box, so boxes and listeners are registered alike.
        o.Add(new EnterLog(journal));
    }

    private sealed class EnterLog(List<string> journal) : Component, IContactEnter2D
    {
        public void OnContactEnter2D(SceneObject other) => journal.Add(Object.Name + ":" + other.Name);
    }

    // ---- a label's text made again only when its values change ----

    [Fact]
    public void A_composition_set_again_after_another_text_is_written_again()
    {
        var text = new TextBuffer();
        text.SetComposite(2, " : ", 30);
        int version = text.Version;
        text.SetComposite(2, " : ", 30);
        // The same parts again leave the version as it was, so nothing was written anew.
        Assert.Equal(version, text.Version);

        text.Set("GO!");
        // The same parts as two calls ago, but "GO!" has replaced the text since. Comparing with
        // the last composition alone would wrongly skip this write.
        text.SetComposite(2, " : ", 30);
        Assert.Equal("2 : 30", text.ToString());
        text.Set(7);
        text.Set("x");
        // The same trap for a plain number: 7 was set before, but "x" came in between.
        text.Set(7);
        Assert.Equal("7", text.ToString());
        text.SetComposite("Music ", 7);
        Assert.Equal("Music 7", text.ToString());
        // The numbers match the earlier composition and only the separator differs, so the
        // separator must be part of the comparison.
        text.SetComposite(2, " - ", 30);
        Assert.Equal("2 - 30", text.ToString());
        text.Set(7f);
        // 7.5 has the same whole part as 7, so the fraction must count when the values are
        // compared.
        text.Set(7.5f);
        Assert.Equal("7.5", text.ToString());
    }
}
