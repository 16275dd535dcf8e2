using System.Globalization;
using System.Numerics;

namespace DanceLanes.Desktop.Tests;

/// <summary>Real X input sent with xdotool reaches the game through the window; SIGTERM ends the run cleanly.</summary>
[Collection(XvfbCollection.Name)]
public class InteractionTests
{
    private readonly XvfbFixture _x;

    public InteractionTests(XvfbFixture x) => _x = x;

    [XvfbFact]
    public void Clicks_and_keys_reach_the_game_and_sigterm_ends_it_cleanly()
    {
        string pictures = StartupTests.TempDir();
        string shot = Path.Combine(StartupTests.TempDir(), "last.png");
        using var run = GameProcess.Start(new[]
        {
            "--sample", "--window", "540x960", "--mute", "--frames", "6000", "--screenshot", shot, "--data-dir", StartupTests.TempDir(),
        }, _x.Environment(("XDG_PICTURES_DIR", pictures)));
        run.WaitForLine("Window 540x960");
        string window = _x.XDoTool("search", "--sync", "--onlyvisible", "--name", "^DanceLanes$").Split('\n')[0];
        Thread.Sleep(300); // a few frames drawn

        // the button's centre, in window pixels; the press is held a little so that raylib sees it
        var at = new Letterbox(540, 960).ReferenceToWindow(SampleScene.ButtonCentre);
        _x.XDoTool("mousemove", "--window", window, Px(at.X), Px(at.Y));
        for (int attempt = 0; attempt < 3 && !run.HasLine("Sample: button pressed 1"); attempt++)
        {
            _x.XDoTool("mousedown", "1");
            Thread.Sleep(120);
            _x.XDoTool("mouseup", "1");
            run.WaitForLine("Sample: button released", 3, fail: false);
        }
        run.WaitForLine("Sample: button pressed 1");
        run.WaitForLine("Sample: button released");

        // a click on the letterbox-free backdrop presses nothing
        var empty = new Letterbox(540, 960).ReferenceToWindow(new Vector2(540, 1100));
        _x.XDoTool("mousemove", "--window", window, Px(empty.X), Px(empty.Y));
        _x.XDoTool("click", "--delay", "100", "1");

        // "d" is bound to the first lane; a quick tap may start and end inside one frame
        _x.XDoTool("windowfocus", "--sync", window);
        _x.XDoTool("key", "--delay", "0", "d");
        run.WaitForLine("Sample: lane1 pressed");
        run.WaitForLine("Sample: lane1 released");

        // Escape is the game's "back", never the window's close
        _x.XDoTool("key", "Escape");
        Thread.Sleep(300);
        Assert.False(run.HasExited, "Escape closed the window");

        _x.XDoTool("key", "F12");
        string written = run.WaitForLine("Screenshot written to " + pictures);
        string f12Shot = written[(written.IndexOf("Screenshot written to ", StringComparison.Ordinal) + 22)..];
        Assert.True(File.Exists(f12Shot), f12Shot);
        Assert.Equal((540, 960), (Png.Read(f12Shot).Width, Png.Read(f12Shot).Height));

        // resized to landscape, the next frames are letterboxed with the backdrop at the sides
        _x.XDoTool("windowsize", "--sync", window, "700", "500");
        Thread.Sleep(300);
        _x.XDoTool("key", "F12");
        string resized = WaitForSecondScreenshot(run, pictures);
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

    private static string WaitForSecondScreenshot(GameProcess run, string pictures)
    {
        for (int i = 0; i < 200; i++)
        {
            var lines = run.Stderr.Split('\n').Where(l => l.Contains("Screenshot written to " + pictures, StringComparison.Ordinal)).ToList();
            if (lines.Count >= 2) return lines[1][(lines[1].IndexOf("Screenshot written to ", StringComparison.Ordinal) + 22)..];
            Thread.Sleep(50);
        }
        throw new TimeoutException("no second screenshot; the log:\n" + run.Stderr);
    }

    private static string Px(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);
}
