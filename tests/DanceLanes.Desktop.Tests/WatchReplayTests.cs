using DanceLanes.Game.Scenes;

namespace DanceLanes.Desktop.Tests;

/// <summary>A song played in a real window, then "Watch replay" on its results: the replay plays and the results come back.</summary>
[Collection(XvfbCollection.Name)]
[Trait(Lane.Trait, Lane.Slow)]
public class WatchReplayTests(XServer x)
{
    [XvfbFact(AlsoNeeds = new[] { "xdotool" })]
    public void Watch_replay_after_a_song_shows_it_again_and_goes_back_to_the_results()
    {
        using var temp = new TempFolder();
        string data = temp.Folder("data");
        // song 1 at Amateur for Qor, and nobody at the keys: the song is lost after some seventeen seconds
        File.WriteAllText(Path.Combine(data, "settings.json"), SettingsJson.Song1);
        string pictures = temp.Folder("pictures");
        using var run = GameProcess.Start(new[]
        {
            "--opening", "gameplay", "--window", "540x960", "--mute", "--ad-fill", "never", "--frames", "20000",
            "--data-dir", data, "--cache-dir", temp.Folder("cache"),
        }, x.Environment(("XDG_PICTURES_DIR", pictures)));
        run.WaitForLine("Window 540x960");
        string window = x.GameWindow();
        int shots = 0;
        Png Screenshot()
        {
            x.XDoTool("key", "F12");
            return Png.Read(run.WaitForScreenshot(pictures, ++shots));
        }

        run.WaitForLine("Replay saved to ", timeoutSeconds: 120);
        var results = Screenshot();

        var at = new Letterbox(540, 960).ReferenceToWindow(ResultsPanel.WatchCentre);
        x.MouseMove(window, at);
        x.XDoTool("mousedown", "1");
        Screenshot(); // a frame has seen the press: a click inside one frame would be lost
        x.XDoTool("mouseup", "1");
        run.WaitForLine("Watching the replay of song 1");
        var replay = Screenshot();
        Assert.True(HasReplayMark(replay), "the replay's HUD says REPLAY");

        run.WaitForLine("Back from the replay", timeoutSeconds: 120);
        var back = Screenshot();
        Assert.False(HasReplayMark(back));
        Assert.True(Differing(results, back) < 0.02, $"{Differing(results, back):P1} of the results changed");

        run.Terminate();
        Assert.Equal(0, run.WaitForExit(30));
        Assert.DoesNotContain(" ERROR ", run.Stderr);
    }

    /// <summary>The magenta REPLAY under the song's clock.</summary>
    private static bool HasReplayMark(Png shot)
    {
        var centre = new Letterbox(shot.Width, shot.Height).ReferenceToWindow(new System.Numerics.Vector2(540, 1920 - 235 - 40));
        for (int dx = -60; dx <= 60; dx++)
            for (int dy = -10; dy <= 10; dy++)
            {
                var (r, g, b, _) = shot[(int)centre.X + dx, (int)centre.Y + dy];
                if (r > 200 && g < 90 && b > 160) return true;
            }
        return false;
    }

    private static double Differing(Png a, Png b)
    {
        int n = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x2 = 0; x2 < a.Width; x2++)
            {
                var (r1, g1, b1, _) = a[x2, y];
                var (r2, g2, b2, _) = b[x2, y];
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 48) n++;
            }
        return (double)n / (a.Width * a.Height);
    }
}
