using System.Text.RegularExpressions;

namespace DanceLanes.Desktop.Tests;

/// <summary>
/// A window at half the reference size holds its pictures' textures at half size; grown past that, the pictures whose
/// pixels went once uploaded are painted again and every texture is made again whole, the half ones drawn meanwhile.
/// </summary>
[Collection(XvfbCollection.Name)]
[Trait(Lane.Trait, Lane.Slow)]
public class TextureSizeWindowTests(XServer x)
{
    [XvfbFact(AlsoNeeds = new[] { "xdotool" })]
    public void A_grown_window_gets_its_pictures_whole_and_draws_on_without_a_fault()
    {
        using var temp = new TempFolder();
        string pictures = temp.Folder("pictures");
        using var run = GameProcess.Start(new[]
        {
            "--opening", "title", "--window", "540x960", "--mute", "--frames", "100000", "--data-dir", temp.Folder("data"),
        }, x.Environment(("XDG_PICTURES_DIR", pictures)));
        run.WaitForLine("Window 540x960");
        string window = x.GameWindow();
        x.XDoTool("windowfocus", "--sync", window);
        x.XDoTool("key", "F12");
        run.WaitForScreenshot(pictures, 1);
        Assert.False(run.HasLine("Pictures painted again"), "a window at half size painted its pictures again");

        // a little over half the reference height: the pictures show at more than half their size
        x.XDoTool("windowsize", "--sync", window, "900", "1000");
        string line = run.WaitForLine("Pictures painted again for the larger window", 60);
        var counts = Regex.Match(line, @"window: (\d+), textures still at half size: (\d+)");
        Assert.True(counts.Success, line);
        Assert.True(int.Parse(counts.Groups[1].Value) > 0, line);
        Assert.True(counts.Groups[2].Value == "0", run.Stderr);

        // frames go on being drawn from the new textures
        x.XDoTool("key", "F12");
        var shot = Png.Read(run.WaitForScreenshot(pictures, 2));
        Assert.Equal((900, 1000), (shot.Width, shot.Height));
        run.Terminate();
        Assert.Equal(0, run.WaitForExit(30));
        Assert.DoesNotContain(" ERROR ", run.Stderr);
    }
}
