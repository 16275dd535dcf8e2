/*
 * Feeds key and pointer events to an engine made by TestKit and checks what buttons and focus
 * groups make of them. Events are handed over between ticks and take effect when a frame runs, so
 * a test decides exactly which events share a frame. TapTests sets a short tap against the fixed
 * steps, PointerTests puts a pointer on a single menu button, and FocusTests moves through a page
 * of buttons by key. Engines are built afresh inside the tests, so no state passes from one test
 * to another.
 */
using System.Numerics;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Input;
using DanceLanes.Engine.UI;

namespace DanceLanes.Engine.Tests;

public class TapTests
{
    /// <summary>A lane as the game reads one: the press state, copied by a frame hook, looked at by the fixed steps.</summary>
    private sealed class Lane : Component, IFrameHook, IFixedStepHook
    {
        /// <summary>
        /// State is set by the button's callbacks, 2 on press and 0 on release. A step counts only
        /// if an Update ran while State was 2 and a FixedUpdate followed before another Update
        /// copied the 0.
        /// </summary>
        public int State, Copy, StepsSeen;
        public void Update() => Copy = State;
        public void FixedUpdate() { if (Copy == 2) StepsSeen++; }
    }

    /// <summary>
    /// The shortest frames are the hard case: a frame may then hold no fixed step, so the release
    /// has to be held back over later frames or Copy would return to 0 unseen.
    /// </summary>
    [Theory]
    [InlineData(1.0 / 30)]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    [InlineData(1.0 / 240)]
    public void A_tap_shorter_than_a_frame_lasts_until_a_fixed_step_has_seen_the_frame_hooks_copy(double frame)
    {
        for (int phase = 0; phase < 12; phase++)
        {
            var e = TestKit.NewEngine();
            var lane = e.CreateObject("lane").AddComponent<Lane>();
            var control = e.CreateObject("pad").AddComponent<Button>();
            control.ControlName = "lane1";
            // There is no canvas or RectLayout here, so the hit area is set by hand; the pointer
            // taps at (0, 0) must fall inside it.
            control.HitSize = new Vector2(100, 100);
            control.OnPress = () => lane.State = 2;
            control.OnRelease = () => lane.State = 0;
            e.Input.Bind(Key.D, "lane1");
            e.Run(phase + 1, frame); // taps land at every phase of the fixed steps

            // Down and up both arrive before the next tick, so the whole tap lies inside one
            // frame. Even phases send it by key and odd ones by pointer, which covers both routes
            // to the same button.
            if (phase % 2 == 0) { e.Input.KeyDown(Key.D); e.Input.KeyUp(Key.D); }
            else { e.Input.PointerDown(0, 0); e.Input.PointerUp(0, 0); }
            e.Run(4, frame);

            Assert.True(lane.StepsSeen >= 1, $"phase {phase}: no fixed step saw the tap");
            // The release must have come through within the four frames too; a press that merely
            // stuck would satisfy the check above but fail here.
            Assert.Equal(0, lane.State);
            Assert.False(control.IsHeld);
        }
    }
}

public class PointerTests
{
    private static (GameEngine E, Button B, List<string> Log) MenuButton(bool actOnRelease = true)
    {
        var e = TestKit.NewEngine();
        var canvas = e.CreateObject("canvas");
        canvas.AddComponent<Canvas>();
        var o = e.CreateObject("button", canvas);
        // On the 1080 x 1920 screen this centres the button at (540, 960), covering x 440 to 640
        // and y 910 to 1010. The pointer positions in the tests are chosen against these edges.
        o.AddComponent<RectLayout>().Place(new Vector2(0.5f, 0.5f), new Vector2(200, 100));
        var b = o.AddComponent<Button>();
        b.ActOnRelease = actOnRelease;
        var log = new List<string>();
        b.OnPress = () => log.Add("act");
        return (e, b, log);
    }

    [Fact]
    public void A_menu_button_acts_on_the_release_over_it_and_shows_held_until_then()
    {
        var (e, b, log) = MenuButton();
        e.Input.PointerDown(540, 960);
        e.Tick(TestKit.Frame60);
        Assert.True(b.IsHeld);
        Assert.Empty(log);
        // The release is 20 across and 10 up from the press but still inside the button, so a
        // small slide does not cancel the click.
        e.Input.PointerUp(560, 970);
        e.Tick(TestKit.Frame60);
        Assert.Equal(new[] { "act" }, log);
        Assert.False(b.IsHeld);
    }

    [Fact]
    public void Pressing_a_menu_button_sliding_off_and_letting_go_does_nothing()
    {
        var (e, b, log) = MenuButton();
        e.Input.PointerDown(540, 960);
        // A y of 600 is well below the button's lower edge at 910, so the release lands outside
        // it.
        e.Input.PointerMove(540, 600);
        e.Input.PointerUp(540, 600);
        e.Run(2);
        Assert.Empty(log);
        Assert.False(b.IsHeld);
    }

    [Fact]
    public void A_click_inside_one_frame_is_a_click_and_a_lane_button_still_acts_on_the_press()
    {
        var (e, _, log) = MenuButton();
        e.Input.PointerDown(540, 960);
        e.Input.PointerUp(540, 960);
        e.Tick(TestKit.Frame60);
        Assert.Equal(new[] { "act" }, log);

        // No release is sent for this button, so the logged act can only come from the press.
        var (lanes, lane, pressed) = MenuButton(actOnRelease: false);
        lanes.Input.PointerDown(540, 960);
        lanes.Tick(TestKit.Frame60);
        Assert.Equal(new[] { "act" }, pressed);
        Assert.True(lane.IsHeld);
    }

    [Fact]
    public void The_pointer_over_a_button_hovers_it_until_it_moves_off_and_a_hidden_button_is_not_hovered()
    {
        var (e, b, _) = MenuButton();
        e.Input.PointerMove(540, 960);
        e.Tick(TestKit.Frame60);
        Assert.True(b.IsHovered);
        e.Input.PointerMove(100, 100);
        e.Tick(TestKit.Frame60);
        Assert.False(b.IsHovered);
        b.Object.SetActive(false);
        e.Input.PointerMove(540, 960);
        e.Tick(TestKit.Frame60);
        Assert.False(b.IsHovered);
    }
}

public class FocusTests
{
    /// <summary>
    /// One page of buttons with its own log, so two pages sharing an engine can be told apart by
    /// which log grew.
    /// </summary>
    private sealed class Screen
    {
        public GameEngine E = null!;
        public FocusGroup Group = null!;
        public readonly Dictionary<string, Button> Buttons = new();
        public readonly List<string> Log = new();
    }

    /// <summary>A title-like column (top, middle, bottom) and a row (left, right) under it.</summary>
    private static Screen Menu(int sortOrder = 0, bool modal = false, GameEngine? engine = null)
    {
        // Passing an engine puts a second page on the same screen as the first, so the two compete
        // for the keys; the sort order also ends up in the log entries, as in "top0" and "top1".
        var s = new Screen { E = engine ?? TestKit.NewEngine() };
        var canvas = s.E.CreateObject("canvas" + sortOrder);
        var c = canvas.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        c.Modal = modal;
        s.Group = canvas.AddComponent<FocusGroup>();
        foreach (var (name, x, y) in new[] { ("top", 540f, 1500f), ("middle", 540f, 1200f), ("bottom", 540f, 900f), ("left", 300f, 600f), ("right", 780f, 600f) })
        {
            var o = s.E.CreateObject(name, canvas);
            // Dividing by the screen size turns the pixel centre into an anchor, so "left" stands
            // at exactly (300, 600).
            o.AddComponent<RectLayout>().Place(new Vector2(x / 1080f, y / 1920f), new Vector2(300, 120));
            var b = o.AddComponent<Button>();
            b.ActOnRelease = true;
            b.OnPress = () => s.Log.Add(name + sortOrder);
            // The order of adding matters: Tab follows it, and the first button added, "top",
            // holds the focus before any key is pressed.
            s.Group.Add(b);
            s.Buttons[name] = b;
        }
        return s;
    }

    private static void Press(GameEngine e, Key key)
    {
        e.Input.KeyDown(key);
        e.Input.KeyUp(key);
        e.Tick(TestKit.Frame60);
    }

    /// <summary>
    /// Down from "bottom" at x 540 finds "left" and "right" both 240 to the side, and "left" is
    /// expected to win. Up then Left stays on "top": nothing is above it, and "left" is 240 across
    /// but 900 below, too far off the direction to count.
    /// </summary>
    [Theory]
    [InlineData(new[] { Input.Key.Down }, "middle")]
    [InlineData(new[] { Input.Key.Down, Input.Key.Down, Input.Key.Down }, "left")]
    [InlineData(new[] { Input.Key.Down, Input.Key.Down, Input.Key.Down, Input.Key.Right }, "right")]
    [InlineData(new[] { Input.Key.Down, Input.Key.Down, Input.Key.Down, Input.Key.Right, Input.Key.Up }, "bottom")]
    [InlineData(new[] { Input.Key.Up, Input.Key.Left }, "top")]
    [InlineData(new[] { Input.Key.Tab, Input.Key.Tab }, "bottom")]
    [InlineData(new[] { Input.Key.PadDown, Input.Key.PadDown }, "bottom")]
    public void Arrows_move_to_the_nearest_control_their_way_and_Tab_goes_in_order(Key[] keys, string focused)
    {
        var s = Menu();
        foreach (var k in keys) Press(s.E, k);
        Assert.Same(s.Buttons[focused], s.Group.Focused);
        Assert.Empty(s.Log);
    }

    [Fact]
    public void Shift_Tab_goes_back_round_the_list_and_Enter_or_A_presses_the_focused_control_as_a_tap()
    {
        var s = Menu();
        // Shift stays down across the Tab, so the focus steps back from the first button and wraps
        // to the last one added, "right".
        s.E.Input.KeyDown(Input.Key.LeftShift);
        Press(s.E, Input.Key.Tab);
        s.E.Input.KeyUp(Input.Key.LeftShift);
        Assert.Same(s.Buttons["right"], s.Group.Focused);
        Press(s.E, Input.Key.Enter);
        Press(s.E, Input.Key.PadSouth);
        Assert.Equal(new[] { "right0", "right0" }, s.Log);
    }

    [Fact]
    public void Escape_runs_the_groups_cancel_and_a_hidden_control_is_skipped()
    {
        var s = Menu();
        int back = 0;
        s.Group.OnCancel = () => back++;
        // With "middle" hidden, a single Down has to go from "top" straight to "bottom".
        s.Buttons["middle"].Object.SetActive(false);
        Press(s.E, Input.Key.Down);
        Press(s.E, Input.Key.Escape);
        Press(s.E, Input.Key.PadEast);
        Assert.Same(s.Buttons["bottom"], s.Group.Focused);
        Assert.Equal(2, back);
    }

    [Fact]
    public void Keys_the_focus_takes_never_reach_their_bindings_and_with_no_group_they_do()
    {
        var s = Menu();
        int lane = 0;
        var pad = s.E.AddControl("pad", "lane3", () => lane++);
        s.E.Input.Bind(Input.Key.Up, "lane3");
        // Up has nowhere to go from "top", yet the group still takes the key and the binding stays
        // silent.
        Press(s.E, Input.Key.Up);
        Assert.Equal(0, lane);
        s.Group.Object.SetActive(false);
        Press(s.E, Input.Key.Up);
        Assert.Equal(1, lane);
    }

    [Fact]
    public void The_group_of_the_topmost_modal_takes_the_keys_and_a_click_leaves_the_focus_where_the_keys_put_it()
    {
        var under = Menu();
        var over = Menu(sortOrder: 5, modal: true, engine: under.E);
        Assert.Same(over.Group, under.E.Input.ActiveFocus);
        Press(under.E, Input.Key.Down);
        Assert.Same(over.Buttons["middle"], over.Group.Focused);
        Assert.Same(under.Buttons["top"], under.Group.Focused);

        over.Group.Object.SetActive(false);
        Assert.Same(under.Group, under.E.Input.ActiveFocus);
        // The click goes to the centre of "right", at (780, 600). It runs that button's action
        // while the focus stays on "top".
        var (min, max) = under.Buttons["right"].WorldRect();
        var c = (min + max) * 0.5f;
        under.E.Input.PointerDown(c.X, c.Y);
        under.E.Input.PointerUp(c.X, c.Y);
        under.E.Tick(TestKit.Frame60);
        Assert.Same(under.Buttons["top"], under.Group.Focused);
        Assert.Equal(new[] { "right0" }, under.Log);
    }

    [Fact]
    public void Two_quick_presses_in_one_slow_frame_reach_the_page_the_first_one_showed()
    {
        var first = Menu();
        var second = Menu(sortOrder: 1, engine: first.E);
        second.Group.Object.SetActive(false);
        // Replaces the action Menu gave the button, so the first press swaps the pages instead of
        // logging.
        first.Buttons["top"].OnPress = () =>
        {
            first.Group.Object.SetActive(false);
            second.Group.Object.SetActive(true);
        };
        first.E.Input.KeyDown(Input.Key.Enter);
        first.E.Input.KeyUp(Input.Key.Enter);
        first.E.Input.KeyDown(Input.Key.Enter);
        first.E.Input.KeyUp(Input.Key.Enter);
        first.E.Tick(TestKit.Frame60);
        // The second Enter is held over to the next frame, when the second page has the keys, and
        // so presses its "top" button rather than being lost or sent to the hidden page.
        Assert.Empty(second.Log);
        first.E.Tick(TestKit.Frame60);
        Assert.Equal(new[] { "top1" }, second.Log);
    }
}
