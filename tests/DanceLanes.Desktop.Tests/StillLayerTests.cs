/*
 * Feeds a StillLayer hand-made pictures, frame after frame, and checks which of Direct, Redraw and
 * Copy it answers. The tests pass their runs through Frame, which calls Begin, Add for each
 * picture, then Decide, and Hold when the answer is Redraw. An answer depends on the frames given
 * before it, so the asserts within a test can't be reordered, and each test starts with a new
 * layer.
 */
using DanceLanes.Engine.UI;
using Raylib_cs;

namespace DanceLanes.Desktop.Tests;

/// <summary>When the still layer is kept, drawn again or left for drawing one by one (what it holds; no window here).</summary>
public class StillLayerTests
{
    /// <summary>
    /// Shared, so that pictures built by separate calls carry the same Visual and can count as
    /// unchanged.
    /// </summary>
    private static readonly SpriteRenderer Backdrop = new(), Light = new();
    private static readonly Letterbox Window = new(540, 960);

    /// <summary>
    /// Equal arguments give pictures with equal values, so a test makes a change by passing one
    /// different argument.
    /// </summary>
    private static StillPicture Picture(SpriteRenderer r, float x = 540, byte alpha = 255, uint texture = 3) => new()
    {
        Visual = r, Texture = texture, Dest = new Rectangle(x, 960, 1080, 1920), Tint = new Color((byte)255, (byte)255, (byte)255, alpha),
        Additive = r == Light,
    };

    /// <summary>One frame's run given to the layer, and what it says; a redraw is taken as done.</summary>
    private static StillUse Frame(StillLayer layer, Letterbox window, bool worth, params StillPicture[] run)
    {
        layer.Begin(window);
        foreach (var p in run) layer.Add(p);
        var use = layer.Decide(worth);
        // Nothing is drawn here, so Hold tells the layer its redraw is finished; the tests expect
        // Copy only after that.
        if (use == StillUse.Redraw) layer.Hold();
        return use;
    }

    [Fact]
    public void A_run_is_drawn_one_by_one_while_it_changes_then_kept_until_it_changes_again()
    {
        var layer = new StillLayer();
        var run = new[] { Picture(Backdrop), Picture(Light) };
        Assert.Equal(StillUse.Direct, Frame(layer, Window, true, run)); // first seen
        Assert.Equal(StillUse.Redraw, Frame(layer, Window, true, run)); // the same a frame later
        Assert.Equal(StillUse.Copy, Frame(layer, Window, true, run));
        Assert.Equal(StillUse.Copy, Frame(layer, Window, true, run));

        // Only the second picture's alpha differs, 128 for 255, and that alone starts the sequence
        // over.
        var dimmer = new[] { Picture(Backdrop), Picture(Light, alpha: 128) };
        Assert.Equal(StillUse.Direct, Frame(layer, Window, true, dimmer));
        Assert.Equal(StillUse.Redraw, Frame(layer, Window, true, dimmer));
        Assert.Equal(StillUse.Copy, Frame(layer, Window, true, dimmer));
    }

    /// <summary>
    /// Each case departs from the Backdrop, Light run in one respect: the count, x 541 for 540,
    /// texture 9 for 3, or the order.
    /// </summary>
    public static TheoryData<string, StillPicture[]> Changes => new()
    {
        { "a light switched off", new[] { Picture(Backdrop) } },
        { "a light moved", new[] { Picture(Backdrop), Picture(Light, x: 541) } },
        { "a texture uploaded again", new[] { Picture(Backdrop, texture: 9), Picture(Light) } },
        { "the order changed", new[] { Picture(Light), Picture(Backdrop) } },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Any_change_to_what_it_holds_is_drawn_again(string change, StillPicture[] changed)
    {
        var layer = new StillLayer();
        var run = new[] { Picture(Backdrop), Picture(Light) };
        // Three frames go through Direct, Redraw and Copy, so the layer holds the run before the
        // change comes.
        for (int i = 0; i < 3; i++) Frame(layer, Window, true, run);
        Assert.True(StillUse.Direct == Frame(layer, Window, true, changed), change);
        Assert.True(StillUse.Redraw == Frame(layer, Window, true, changed), change);
        // and back: the layer holds the changed run now
        Assert.True(StillUse.Direct == Frame(layer, Window, true, run), change);
        Assert.True(StillUse.Redraw == Frame(layer, Window, true, run), change);
    }

    [Fact]
    public void A_resized_window_draws_it_again_and_a_run_not_worth_keeping_is_drawn_one_by_one()
    {
        var layer = new StillLayer();
        var run = new[] { Picture(Backdrop), Picture(Light) };
        for (int i = 0; i < 3; i++) Frame(layer, Window, true, run);
        var wider = new Letterbox(1280, 720);
        Assert.Equal(StillUse.Direct, Frame(layer, wider, true, run));
        Assert.Equal(StillUse.Redraw, Frame(layer, wider, true, run));
        // Run and window are those of the frame before, which was held, so only the false turns a
        // Copy into Direct.
        Assert.Equal(StillUse.Direct, Frame(layer, wider, false, run));
    }

    [Fact]
    public void A_run_changing_every_frame_is_never_drawn_into_the_layer()
    {
        var layer = new StillLayer();
        // x goes from 500 to 519, so no frame repeats the one before it and none earns a Redraw.
        for (int frame = 0; frame < 20; frame++)
            Assert.Equal(StillUse.Direct, Frame(layer, Window, true, Picture(Backdrop), Picture(Light, x: 500 + frame)));
        Assert.Equal(0, layer.Draws);
    }
}
