using System.Numerics;

namespace DanceLanes.Desktop.Tests;

/// <summary>Real X input sent with xdotool reaches the game through the window; SIGTERM ends the run cleanly.</summary>
[Collection(XvfbCollection.Name)]
[Trait(Lane.Trait, Lane.Slow)]
public class InteractionTests(XServer x)
{
    [XvfbFact(AlsoNeeds = new[] { "xdotool" })]
    public void Clicks_and_keys_reach_the_game_and_sigterm_ends_it_cleanly()
    {
        using var temp = new TempFolder();
        string pictures = temp.Folder("pictures");
        string shot = temp.In("last.png");
        using var run = GameProcess.Start(new[]
        {
            "--sample", "--window", "540x960", "--mute", "--frames", "6000", "--screenshot", shot, "--data-dir", temp.Folder("data"),
        }, x.Environment(("XDG_PICTURES_DIR", pictures)));
        run.WaitForLine("Window 540x960");
        string window = x.GameWindow();
        x.XDoTool("windowfocus", "--sync", window);

        // F12 and its log line: proof that the game has run a frame since every event sent before it
        int shots = 0;
        string Screenshot()
        {
            x.XDoTool("key", "F12");
            return run.WaitForScreenshot(pictures, ++shots);
        }
        Screenshot();

        // the button's centre, in window pixels; the press is held until the game has seen it
        var at = new Letterbox(540, 960).ReferenceToWindow(SampleScene.ButtonCentre);
        x.MouseMove(window, at);
        x.XDoTool("mousedown", "1");
        run.WaitForLine("Sample: button pressed 1");
        x.XDoTool("mouseup", "1");
        run.WaitForLine("Sample: button released");

        // a click on the letterbox-free backdrop presses nothing
        var empty = new Letterbox(540, 960).ReferenceToWindow(new Vector2(540, 1100));
        x.MouseMove(window, empty);
        x.XDoTool("mousedown", "1");
        Screenshot();
        x.XDoTool("mouseup", "1");

        // "d" is bound to the first lane; a quick tap may start and end inside one frame
        x.XDoTool("key", "--delay", "0", "d");
        run.WaitForLine("Sample: lane1 pressed");
        run.WaitForLine("Sample: lane1 released");

        // Escape is the game's "back", never the window's close: the frame after it still runs
        x.XDoTool("key", "Escape");
        string f12Shot = Screenshot();
        Assert.False(run.HasExited || run.HasLine("Window closed"), "Escape closed the window");
        Assert.True(File.Exists(f12Shot), f12Shot);
        Assert.Equal((540, 960), (Png.Read(f12Shot).Width, Png.Read(f12Shot).Height));

        // resized to landscape, the next frames are letterboxed with the backdrop at the sides
        x.XDoTool("windowsize", "--sync", window, "700", "500");
        string resized = Screenshot();
        var wide = Png.Read(resized);
        Assert.Equal((700, 500), (wide.Width, wide.Height));
        var bar = wide[20, 250];
        Assert.Equal((SceneDrawer.Backdrop.R, SceneDrawer.Backdrop.G, SceneDrawer.Backdrop.B), (bar.R, bar.G, bar.B));
        var pad = new Letterbox(700, 500).ReferenceToWindow(SampleScene.PadCentres[3]);
        var (pr, pg, pb, _) = wide[(int)pad.X, (int)pad.Y];
        Assert.Equal((SampleScene.PadColours[3].R8, SampleScene.PadColours[3].G8, SampleScene.PadColours[3].B8), (pr, pg, pb));

        run.Terminate();
        Assert.Equal(0, run.WaitForExit(30));
        Assert.Contains("Window closed after", run.Stderr);
        Assert.DoesNotContain("button pressed 2", run.Stderr);

        // the last frame shows the pressed button and its new caption colour
        var png = Png.Read(shot);
        Assert.Equal((700, 500), (png.Width, png.Height));
        var p = new Letterbox(png.Width, png.Height).ReferenceToWindow(SampleScene.ButtonCentre - new Vector2(220, 0));
        var (r, g, b, _) = png[(int)p.X, (int)p.Y];
        var expected = SampleScene.ButtonPressedColour;
        Assert.True(Math.Abs(r - expected.R8) <= 6 && Math.Abs(g - expected.G8) <= 6 && Math.Abs(b - expected.B8) <= 6,
            $"button after the click is ({r},{g},{b})");
    }

    [XvfbFact(AlsoNeeds = new[] { "xdotool" })]
    public void A_held_key_let_go_of_and_pressed_again_within_one_frame_is_a_release_and_a_second_press()
    {
        using var temp = new TempFolder();
        using var run = GameProcess.Start(new[]
        {
            "--sample", "--window", "540x960", "--mute", "--frames", "6000", "--data-dir", temp.Folder("data"),
        }, x.Environment());
        run.WaitForLine("Window 540x960");
        string window = x.GameWindow();
        x.XDoTool("windowfocus", "--sync", window);

        x.XDoTool("keydown", "d");
        run.WaitForLine("Sample: lane1 pressed");
        // the game stands still meanwhile, so both come in its next frame, as in a scene's slow first frame
        run.Pause();
        try
        {
            x.XDoTool("keyup", "d", "keydown", "d");
        }
        finally
        {
            run.Resume();
        }
        run.WaitForLines("Sample: lane1 pressed", 2);
        var lanes = run.Lines.FindAll(l => l.Contains("Sample: lane1", StringComparison.Ordinal));
        Assert.Equal(3, lanes.Count);
        Assert.Contains("released", lanes[1]);
        x.XDoTool("keyup", "d");
        run.WaitForLines("Sample: lane1 released", 2);
        run.Terminate();
        Assert.Equal(0, run.WaitForExit(30));
    }
}
