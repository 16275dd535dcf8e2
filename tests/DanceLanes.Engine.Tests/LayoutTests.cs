/*
 * Checks how RectLayout turns anchors, sizes and offsets into world pixels under a root canvas.
 * WithCanvas supplies an engine and a canvas filling the 1080 x 1920 screen, and each test hangs
 * objects below it and compares world positions and rectangles. Positions are centres, and y grows
 * upwards.
 */
using System.Numerics;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.UI;

namespace DanceLanes.Engine.Tests;

public class LayoutTests
{
    private static (GameEngine e, SceneObject canvas) WithCanvas()
    {
        var e = TestKit.NewEngine();
        var canvas = e.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        return (e, canvas);
    }

    [Fact]
    public void A_root_canvas_covers_the_screen()
    {
        var (_, canvas) = WithCanvas();
        Assert.Equal(new Vector3(540, 960, 0), canvas.WorldPosition);
    }

    /// <summary>
    /// The world centre is the anchor times the screen size plus the offset: in the second row 1080
    /// - 180 = 900 and 1920 - 70 = 1850.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 270f, 40f, 0f, 0f, 0f, 1920f)]        // top-left anchor, no offset: centre on the corner
    [InlineData(1f, 1f, 270f, 70f, -180f, -70f, 900f, 1850f)]
    [InlineData(0.5f, 0.5f, 100f, 100f, 10f, 20f, 550f, 980f)]
    public void Anchored_positions_map_to_world_pixels(float ax, float ay, float w, float h, float ox, float oy, float wx, float wy)
    {
        var (e, canvas) = WithCanvas();
        var panel = e.CreateObject("panel", canvas);
        var rect = panel.AddComponent<RectLayout>().Place(new Vector2(ax, ay), new Vector2(w, h), new Vector2(ox, oy));
        Assert.Equal(new Vector2(w, h), rect.Size);
        Assert.Equal(wx, panel.WorldPosition.X, 3);
        Assert.Equal(wy, panel.WorldPosition.Y, 3);
        var (min, max) = rect.WorldRect();
        Assert.Equal(new Vector2(wx - w / 2, wy - h / 2), min);
        Assert.Equal(new Vector2(wx + w / 2, wy + h / 2), max);
    }

    [Fact]
    public void Stretched_anchors_take_the_parent_size_and_scale_multiplies()
    {
        var (e, canvas) = WithCanvas();
        var panel = e.CreateObject("panel", canvas);
        panel.AddComponent<RectLayout>().Place(new Vector2(0, 1), new Vector2(270, 40));
        // Moves the panel away from its anchored corner, so the label must follow where the panel
        // now is, not where Place put it.
        panel.WorldPosition = new Vector3(180, 1900, 0);
        var label = e.CreateObject("label", panel);
        var rect = label.AddComponent<RectLayout>();
        rect.Stretch();
        Assert.Equal(new Vector2(270, 40), rect.Size);
        Assert.Equal(new Vector3(180, 1900, 0), label.WorldPosition);

        var bar = e.CreateObject("bar", panel);
        var barRect = bar.AddComponent<RectLayout>();
        // Only x and y matter to the rectangle; the z scale of 0.1 has no part in it.
        bar.LocalScale = new Vector3(2.5f, 0.5f, 0.1f);
        var (min, max) = barRect.WorldRect();
        Assert.Equal(new Vector2(250, 50), max - min); // default 100 x 100 times the scale
    }
}
