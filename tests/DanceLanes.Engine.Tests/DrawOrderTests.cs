/*
 * Checks the order in which the engine draws a scene, and that pointer and key input goes to what
 * that order puts on top. The tests build small scenes on a new engine with the helpers here, then
 * compare the object names from e.Drawing.Build() with an expected list. For input, the button and
 * control callbacks add their names to one list per test, so it shows who was pressed, in what
 * order and how often. Names stand for objects in the results, so they must differ within a scene.
 */
using System.Numerics;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Input;
using DanceLanes.Engine.UI;

namespace DanceLanes.Engine.Tests;

public class DrawOrderTests
{
    /// <summary>
    /// The first name is drawn first and so lies at the bottom; the last, read as [^1], lies on
    /// top. Build is called directly, with no Tick before it, so a change to the scene must show in
    /// the very next call.
    /// </summary>
    private static List<string> Drawn(GameEngine e)
    {
        var names = new List<string>();
        foreach (var v in e.Drawing.Build()) names.Add(v.Object.Name);
        return names;
    }

    /// <summary>
    /// The renderer is what puts a name in the drawn list. Objects from Canvas get none, so canvas
    /// names don't appear in the expected lists.
    /// </summary>
    private static SceneObject Sprite(GameEngine e, string name, SceneObject? parent = null, int sortOrder = 0)
    {
        var o = e.CreateObject(name, parent);
        o.AddComponent<SpriteRenderer>().SortOrder = sortOrder;
        return o;
    }

    private static SceneObject Canvas(GameEngine e, string name, int sortOrder, bool modal = false)
    {
        var o = e.CreateObject(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.Modal = modal;
        return o;
    }

    [Fact]
    public void The_world_is_drawn_by_sort_order_then_scene_order_with_each_child_after_its_parent()
    {
        var e = TestKit.NewEngine();
        var stage = Sprite(e, "stage");
        Sprite(e, "dancer", stage);
        Sprite(e, "arm", e.Find("dancer"));
        Sprite(e, "light", sortOrder: 5);
        Sprite(e, "backdrop", sortOrder: -10);
        // Created last, yet drawn before "light": four sprites share order 0, and among them the
        // tree decides. The stage comes first, then the dancer with its arm, then the floor as the
        // stage's second child. Only -10 and 5 move a sprite out of that run.
        Sprite(e, "floor", stage);
        Assert.Equal(new[] { "backdrop", "stage", "dancer", "arm", "floor", "light" }, Drawn(e));
    }

    [Fact]
    public void Canvases_come_after_the_world_by_their_sort_order_and_their_objects_in_scene_order()
    {
        var e = TestKit.NewEngine();
        var hud = Canvas(e, "hud", sortOrder: 10);
        Sprite(e, "score", hud, sortOrder: -50); // a canvas's own order holds, not its objects'
        Sprite(e, "digits", e.Find("score"));
        var back = Canvas(e, "back", sortOrder: 0);
        Sprite(e, "panel", back);
        Sprite(e, "glow", sortOrder: 10000);     // the world, however high, stays under every canvas
        // Ties with "hud" at 10, so scene order decides and the hud's sprites come first. "back",
        // at 0, precedes both although it was created after the hud.
        var also = Canvas(e, "also", sortOrder: 10);
        Sprite(e, "extra", also);
        Assert.Equal(new[] { "glow", "panel", "score", "digits", "extra" }, Drawn(e));
    }

    [Fact]
    public void Hidden_objects_hide_their_subtree_and_a_disabled_canvas_hides_its_own()
    {
        var e = TestKit.NewEngine();
        var off = Sprite(e, "off");
        Sprite(e, "under off", off);
        off.SetActive(false);
        Sprite(e, "invisible").GetComponent<SpriteRenderer>()!.Visible = false;
        var canvas = Canvas(e, "canvas", 0);
        Sprite(e, "in canvas", canvas);
        // Created after the canvas but drawn before its content, because the world comes first.
        Sprite(e, "shown");
        Assert.Equal(new[] { "shown", "in canvas" }, Drawn(e));
        // Only the component is switched off here; the object stays active, and its child must
        // vanish from the list all the same.
        canvas.GetComponent<Canvas>()!.Enabled = false;
        Assert.Equal(new[] { "shown" }, Drawn(e));
    }

    /// <summary>A full-screen button with an image, under <paramref name="parent"/>, that counts its presses.</summary>
    private static Button ScreenButton(GameEngine e, string name, SceneObject? parent, List<string> pressed, int sortOrder = 0)
    {
        var o = Sprite(e, name, parent, sortOrder);
        var button = o.AddComponent<Button>();
        // Every button made here covers the point that Tap uses, so the buttons overlap there and
        // only draw order can decide which one is pressed.
        button.HitSize = new Vector2(2000, 4000);
        button.OnPress = () => pressed.Add(name);
        return button;
    }

    private static void Tap(GameEngine e)
    {
        // Press and release are both given before the single Tick, so they fall in the same frame.
        e.Input.PointerDown(540, 960);
        e.Input.PointerUp(540, 960);
        e.Tick(TestKit.Frame60);
    }

    [Theory]
    [InlineData(0, 10, "b")]  // canvas b's higher sort order, though a comes later in the scene
    [InlineData(10, 0, "a")]
    [InlineData(5, 5, "a")]   // the same order: the later in the scene
    public void The_pointer_presses_the_button_drawn_on_top_of_overlapping_canvases(int orderA, int orderB, string top)
    {
        var e = TestKit.NewEngine();
        var pressed = new List<string>();
        // Canvas b is created first, so scene order favours a. With orders 0 for a and 10 for b, b
        // must still win; with 5 and 5 the tie falls to a.
        var b = Canvas(e, "canvas b", orderB);
        var a = Canvas(e, "canvas a", orderA);
        ScreenButton(e, "b", b, pressed);
        ScreenButton(e, "a", a, pressed);
        Tap(e);
        Assert.Equal(new[] { top }, pressed);
        // Ties the two results together: the pressed button is also the last one drawn.
        Assert.Equal(top, Drawn(e)[^1]);
    }

    [Fact]
    public void In_the_world_the_pointer_presses_the_button_whose_visual_is_drawn_last()
    {
        var e = TestKit.NewEngine();
        var pressed = new List<string>();
        ScreenButton(e, "front", null, pressed, sortOrder: 3);
        ScreenButton(e, "behind", null, pressed, sortOrder: 1); // later in the scene, drawn before
        Tap(e);
        Assert.Equal(new[] { "front" }, pressed);
        Assert.Equal(new[] { "behind", "front" }, Drawn(e));
    }

    [Fact]
    public void A_modal_overlay_is_drawn_above_everything_and_takes_all_input()
    {
        var e = TestKit.NewEngine();
        var pressed = new List<string>();
        var hud = Canvas(e, "hud", 10);
        ScreenButton(e, "leave", hud, pressed);
        var lane = e.AddControl("lane", "lane1", () => pressed.Add("lane"));
        e.Input.Bind(Key.D, "lane1");
        var overlay = Canvas(e, "advert", 1000, modal: true);
        e.KeepAlive(overlay);
        Sprite(e, "dim", overlay);
        ScreenButton(e, "close", overlay, pressed);
        // 5000 is more than the overlay's 1000, but a world sprite still goes below any canvas.
        Sprite(e, "late world glow", sortOrder: 5000);
        Canvas(e, "late canvas", 999);

        // Only the last two names are compared, since the order of what lies beneath the overlay
        // doesn't matter here.
        var drawn = Drawn(e);
        Assert.Equal(new[] { "dim", "close" }, drawn.GetRange(drawn.Count - 2, 2));
        Assert.Same(overlay.GetComponent<Canvas>(), e.Drawing.TopModal);
        e.Input.KeyDown(Key.D);
        e.Input.KeyUp(Key.D);
        Tap(e);
        // Neither the lane key nor the hud's button got through, though both would have answered
        // without the overlay.
        Assert.Equal(new[] { "close" }, pressed);

        overlay.SetActive(false);
        Assert.DoesNotContain("dim", Drawn(e));
        Assert.Null(e.Drawing.TopModal);
        // The same key and tap again, now with the overlay hidden: they reach the lane control and
        // then the hud's button, which adds two names after "close".
        e.Input.KeyDown(Key.D);
        Tap(e);
        Assert.Equal(new[] { "close", "lane", "leave" }, pressed);
    }

    [Theory]
    [InlineData(5, 10, "second")]
    [InlineData(10, 5, "first")]
    public void Of_two_modal_overlays_the_one_drawn_on_top_takes_the_input(int firstOrder, int secondOrder, string top)
    {
        var e = TestKit.NewEngine();
        var pressed = new List<string>();
        foreach (var (name, order) in new[] { ("first", firstOrder), ("second", secondOrder) })
        {
            var overlay = Canvas(e, name + " overlay", order, modal: true);
            ScreenButton(e, name, overlay, pressed);
            // Both overlays have a control for the same action, so one Escape has two possible
            // takers and only the order of the overlays can choose. With orders 5 and 10 the list
            // must be "second key", "second".
            var key = e.AddControl(name + " key", "close", () => pressed.Add(name + " key"), parent: overlay);
        }
        e.Input.Bind(Key.Escape, "close");
        e.Input.KeyDown(Key.Escape);
        Tap(e);
        Assert.Equal(new[] { top + " key", top }, pressed);
        Assert.Equal(top, Drawn(e)[^1]);
    }
}
