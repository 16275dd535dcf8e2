using System.Numerics;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Desktop.Tests;

/// <summary>The real window under Xvfb: the sample scene drawn where it belongs, at two window sizes.</summary>
[Collection(XvfbCollection.Name)]
[Trait(Lane.Trait, Lane.Slow)]
public class WindowTests(XServer x)
{
    [XvfbFact]
    public void Sample_scene_is_drawn_at_its_places_in_both_window_shapes()
    {
        // two windows at once: portrait exactly the reference shape, and landscape with bars at the sides
        var sizes = new[] { (540, 960), (800, 600) };
        using var temp = new TempFolder();
        var shots = new string[sizes.Length];
        var runs = new GameProcess[sizes.Length];
        try
        {
            for (int i = 0; i < sizes.Length; i++)
            {
                shots[i] = temp.In($"shot{i}.png");
                runs[i] = GameProcess.Start(new[]
                {
                    "--sample", "--frames", "30", "--window", $"{sizes[i].Item1}x{sizes[i].Item2}", "--mute",
                    "--screenshot", shots[i], "--data-dir", temp.Folder($"data{i}"),
                }, x.Environment());
            }
            for (int i = 0; i < sizes.Length; i++)
            {
                Assert.True(runs[i].WaitForExit(60) == 0, runs[i].Stderr);
                Assert.Contains($"Window {sizes[i].Item1}x{sizes[i].Item2}", runs[i].Stderr);
                CheckSample(Png.Read(shots[i]), sizes[i].Item1, sizes[i].Item2);
            }
        }
        finally
        {
            foreach (var run in runs) run?.Dispose();
        }
    }

    [XvfbFact]
    public void Still_layers_show_the_pixels_of_each_picture_drawn_every_frame()
    {
        // the sample's backdrop and beam make the layer under; its halo, drawn after the pads, the star and the hand, the
        // layer over, the halo's right part lying where they may draw (drawn there again over the layer under);
        // --draw-each draws every picture every frame
        var sizes = new[] { (540, 960), (800, 600) };
        using var temp = new TempFolder();
        var runs = new GameProcess[sizes.Length * 2];
        try
        {
            for (int i = 0; i < runs.Length; i++)
            {
                var (w, h) = sizes[i / 2];
                var args = new List<string>
                {
                    "--sample", "--frames", "30", "--window", $"{w}x{h}", "--mute", "--screenshot", temp.In($"shot{i}.png"),
                    "--data-dir", temp.Folder($"data{i}"),
                };
                if (i % 2 == 1) args.Add("--draw-each");
                runs[i] = GameProcess.Start(args, x.Environment());
            }
            for (int i = 0; i < runs.Length; i += 2)
            {
                Assert.True(runs[i].WaitForExit(60) == 0, runs[i].Stderr);
                Assert.True(runs[i + 1].WaitForExit(60) == 0, runs[i + 1].Stderr);
                Assert.Contains("still layers drawn 1 + 1 times", runs[i].Stderr);
                Assert.Contains("still layers drawn 0 + 0 times", runs[i + 1].Stderr);
                var (w, h) = sizes[i / 2];
                SamePixels(Png.Read(temp.In($"shot{i}.png")), Png.Read(temp.In($"shot{i + 1}.png")), new Letterbox(w, h), $"window {w}x{h}");
            }
        }
        finally
        {
            foreach (var run in runs) run?.Dispose();
        }
    }

    /// <summary>Every pixel the same to a level or two, but around the spinning star (the two runs' clocks differ).</summary>
    private static void SamePixels(Png kept, Png each, Letterbox box, string where)
    {
        var starFrom = box.ReferenceToWindow(SampleScene.StarCentre + new Vector2(-SampleScene.StarSize, SampleScene.StarSize));
        var starTo = box.ReferenceToWindow(SampleScene.StarCentre + new Vector2(SampleScene.StarSize, -SampleScene.StarSize));
        int differ = 0;
        string first = "";
        for (int y = 0; y < kept.Height; y++)
        for (int x = 0; x < kept.Width; x++)
        {
            if (x >= starFrom.X && x <= starTo.X && y >= starFrom.Y && y <= starTo.Y) continue;
            var (r, g, b, _) = kept[x, y];
            var (r2, g2, b2, _) = each[x, y];
            if (Math.Abs(r - r2) <= 2 && Math.Abs(g - g2) <= 2 && Math.Abs(b - b2) <= 2) continue;
            if (differ++ == 0) first = $"({x},{y}) is ({r},{g},{b}) kept, ({r2},{g2},{b2}) drawn each frame";
        }
        Assert.True(differ == 0, $"{where}: {differ} pixels differ, first {first}");
    }

    [XvfbFact(AlsoNeeds = new[] { "xdotool", "xprop" })]
    public void The_window_carries_the_games_icon_at_each_of_its_sizes()
    {
        using var temp = new TempFolder();
        using var run = GameProcess.Start(new[] { "--sample", "--mute", "--frames", "6000", "--data-dir", temp.Folder("data") }, x.Environment());
        run.WaitForLine("Window ");
        string window = x.GameWindow();
        // _NET_WM_ICON: for each image its width, its height, then its pixels as ARGB
        string property = x.Run("xprop", "-id", window, "-notype", "32c", "_NET_WM_ICON");
        var numbers = property[(property.IndexOf('=', StringComparison.Ordinal) + 1)..]
            .Split(',', StringSplitOptions.TrimEntries).Select(uint.Parse).ToArray();
        var sizes = new List<int>();
        for (int at = 0; at < numbers.Length;)
        {
            int w = (int)numbers[at], h = (int)numbers[at + 1];
            var icon = DanceLanes.Content.Art.Sprites.IconArt.Icon(w);
            Assert.Equal(w, h);
            for (int i = 0; i < w * h; i++)
            {
                uint argb = numbers[at + 2 + i];
                var p = icon.Pixels.AsSpan(i * 4, 4);
                Assert.Equal(((uint)p[3] << 24) | ((uint)p[0] << 16) | ((uint)p[1] << 8) | p[2], argb);
            }
            sizes.Add(w);
            at += 2 + w * h;
        }
        Assert.Equal(WindowIcon.Sizes, sizes);
        run.Terminate();
    }

    [XvfbFact]
    public void Pictures_wholly_outside_the_window_are_neither_drawn_nor_uploaded()
    {
        // the stage's wings (700x960 pixels each) lie beside the screen: a wide window shows them, a 9:16 one not; both
        // windows are at most half the reference size, so the textures are made at half size
        var sizes = new[] { (540, 960), (960, 540) };
        using var temp = new TempFolder();
        var runs = new GameProcess[sizes.Length];
        try
        {
            for (int i = 0; i < sizes.Length; i++)
                runs[i] = GameProcess.Start(new[]
                {
                    "--opening", "gameplay", "--frames", "3", "--window", $"{sizes[i].Item1}x{sizes[i].Item2}", "--mute",
                    "--verbose", "--data-dir", temp.Folder($"data{i}"),
                }, x.Environment());
            var wings = new int[sizes.Length];
            for (int i = 0; i < sizes.Length; i++)
            {
                Assert.True(runs[i].WaitForExit(60) == 0, runs[i].Stderr);
                Assert.Contains("(540x960", runs[i].Stderr); // the backdrop is uploaded in both
                wings[i] = runs[i].Stderr.Split('\n').Count(l => l.Contains("Texture loaded successfully (350x480", StringComparison.Ordinal));
            }
            Assert.Equal(new[] { 0, 2 }, wings);
        }
        finally
        {
            foreach (var run in runs) run?.Dispose();
        }
    }

    private static void CheckSample(Png png, int w, int h)
    {
        Assert.Equal((w, h), (png.Width, png.Height));
        var box = new Letterbox(w, h);
        string where = $"window {w}x{h}";

        for (int i = 0; i < 4; i++)
            AssertColour(png, box, SampleScene.PadCentres[i], SampleScene.PadColours[i], $"pad {i + 1}, {where}");
        AssertColour(png, box, new Vector2(100, 1000), SampleScene.BackdropColour, $"backdrop, {where}");
        AssertColour(png, box, SampleScene.ButtonCentre - new Vector2(220, 0), SampleScene.ButtonColour, $"button, {where}");

        // the hand: pivoted at its near end, flipped (it points left), turned a quarter counter-clockwise (down)
        var hand = SampleScene.HandPivot;
        AssertColour(png, box, hand - new Vector2(0, 40), SampleScene.HandNear, $"hand near its pivot, {where}");
        AssertColour(png, box, hand - new Vector2(0, SampleScene.HandLength - 40), SampleScene.HandFar, $"hand far end, {where}");
        AssertColour(png, box, hand + new Vector2(0, 40), SampleScene.BackdropColour, $"above the hand, {where}");
        AssertColour(png, box, hand + new Vector2(60, -40), SampleScene.BackdropColour, $"beside the hand, {where}");

        // the beam, added over the backdrop: its near half by the pivot, its far half down to the left along its turn,
        // and none of it where its box would be unturned
        var back = SampleScene.BackdropColour;
        var along = new Vector2(-MathF.Cos(SampleScene.BeamTurn * MathF.PI / 180), -MathF.Sin(SampleScene.BeamTurn * MathF.PI / 180));
        AssertColour(png, box, SampleScene.BeamPivot + along * 50, Added(back, SampleScene.BeamNear), $"beam near its pivot, {where}");
        AssertColour(png, box, SampleScene.BeamPivot + along * (SampleScene.BeamLength - 50), Added(back, SampleScene.BeamFar), $"beam far end, {where}");
        AssertColour(png, box, SampleScene.BeamPivot + new Vector2(-SampleScene.BeamLength + 30, 0), back, $"where the beam would lie unturned, {where}");
        // the halo, added after the pads, the star and the hand, the same all over
        float haloLeft = SampleScene.HaloCentre.X - SampleScene.HaloSize.X / 2;
        var halo = Added(back, SampleScene.HaloColour);
        AssertColour(png, box, new Vector2(haloLeft + 15, SampleScene.HaloCentre.Y), halo, $"halo's left, {where}");
        AssertColour(png, box, new Vector2(haloLeft + SampleScene.HaloSize.X - 15, SampleScene.HaloCentre.Y), halo, $"halo's right, {where}");
        AssertColour(png, box, new Vector2(haloLeft - 15, SampleScene.HaloCentre.Y), back, $"beside the halo, {where}");

        // the spinning star, drawn as the outline around its points: its centre lit, and on a ring through the clear
        // between its points (about three fifths of it, whatever its turn) the backdrop shows
        AssertColour(png, box, SampleScene.StarCentre, SampleScene.StarColour, $"star, {where}");
        int clear = 0;
        for (int k = 0; k < 36; k++)
        {
            var at = SampleScene.StarCentre + SampleScene.StarSize * 0.35f * new Vector2(MathF.Cos(k * MathF.Tau / 36), MathF.Sin(k * MathF.Tau / 36));
            var p = box.ReferenceToWindow(at);
            var (r, g, b, _) = png[(int)p.X, (int)p.Y];
            if (Math.Abs(r - back.R8) <= 6 && Math.Abs(g - back.G8) <= 6 && Math.Abs(b - back.B8) <= 6) clear++;
        }
        Assert.True(clear >= 12, $"the star's clear parts show the backdrop at only {clear} of 36 points, {where}");

        // the filled bar shows its left half only; the slider its left three quarters
        float barLeft = SampleScene.BarCentre.X - SampleScene.BarSize.X / 2;
        AssertColour(png, box, new Vector2(barLeft + 100, SampleScene.BarCentre.Y), SampleScene.BarFill, $"bar fill, {where}");
        AssertColour(png, box, new Vector2(barLeft + 700, SampleScene.BarCentre.Y), SampleScene.BarBack, $"bar back, {where}");
        float sliderLeft = SampleScene.SliderCentre.X - SampleScene.SliderSize.X / 2;
        AssertColour(png, box, new Vector2(sliderLeft + 500, SampleScene.SliderCentre.Y), SampleScene.SliderFill, $"slider fill, {where}");
        AssertColour(png, box, new Vector2(sliderLeft + 740, SampleScene.SliderCentre.Y), SampleScene.SliderBack, $"slider back, {where}");

        // the title: white letters in its box, centred; nothing white just above it
        var (count, minX, maxX) = WhitePixels(png, box, new Vector2(60, 1380), new Vector2(1020, 1530));
        Assert.True(count > 200, $"title letters missing ({count} white pixels), {where}");
        float centre = box.WindowToReference(new Vector2((minX + maxX) / 2f, 0)).X;
        Assert.InRange(centre, 540 - 25, 540 + 25);
        Assert.Equal(0, WhitePixels(png, box, new Vector2(60, 1545), new Vector2(1020, 1610)).Count);

        if (box.HasBars)
        {
            var bar = png[box.Left / 2, h / 2];
            Assert.Equal((SceneDrawer.Backdrop.R, SceneDrawer.Backdrop.G, SceneDrawer.Backdrop.B), (bar.R, bar.G, bar.B));
            Assert.True(bar.R + bar.G + bar.B > 30, "the bars are a backdrop, not black");
        }
    }

    /// <summary>A light's colour added to what is under it, as additive blending adds it.</summary>
    private static Rgba Added(Rgba under, Rgba light) =>
        Rgba.FromBytes((byte)Math.Min(255, under.R8 + light.R8), (byte)Math.Min(255, under.G8 + light.G8), (byte)Math.Min(255, under.B8 + light.B8));

    private static void AssertColour(Png png, Letterbox box, Vector2 reference, Rgba expected, string what)
    {
        var p = box.ReferenceToWindow(reference);
        var (r, g, b, _) = png[(int)p.X, (int)p.Y];
        const int tolerance = 6;
        bool close = Math.Abs(r - expected.R8) <= tolerance && Math.Abs(g - expected.G8) <= tolerance && Math.Abs(b - expected.B8) <= tolerance;
        Assert.True(close, $"{what}: pixel ({(int)p.X},{(int)p.Y}) is ({r},{g},{b}), expected ({expected.R8},{expected.G8},{expected.B8})");
    }

    /// <summary>Near-white pixels in a reference rectangle: their count and horizontal extent in window pixels.</summary>
    private static (int Count, int MinX, int MaxX) WhitePixels(Png png, Letterbox box, Vector2 min, Vector2 max)
    {
        var a = box.ReferenceToWindow(new Vector2(min.X, max.Y));
        var b = box.ReferenceToWindow(new Vector2(max.X, min.Y));
        int count = 0, minX = int.MaxValue, maxX = int.MinValue;
        for (int y = (int)a.Y; y < (int)b.Y; y++)
        for (int x = (int)a.X; x < (int)b.X; x++)
        {
            var (r, g, bl, _) = png[x, y];
            if (r < 235 || g < 235 || bl < 235) continue;
            count++;
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
        }
        return (count, minX, maxX);
    }
}
