using System.Numerics;

namespace DanceLanes.Desktop.Tests;

/// <summary>The options screen in the real window, driven with xdotool: a key rebound there plays its lane in the next song.</summary>
[Collection(XvfbCollection.Name)]
[Trait(Lane.Trait, Lane.Slow)]
public class OptionsWindowTests(XServer x)
{
    private sealed class Session(XServer x, GameProcess run, string pictures)
    {
        private int _shots;
        public string Window { get; } = x.GameWindow();

        /// <summary>F12 and its log line: the game has run a frame since everything sent before it.</summary>
        public string Screenshot()
        {
            x.XDoTool("key", "F12");
            return run.WaitForScreenshot(pictures, ++_shots);
        }

        public void Key(string key)
        {
            x.XDoTool("key", "--delay", "0", key);
            Screenshot();
        }
    }

    [XvfbFact(AlsoNeeds = new[] { "xdotool" })]
    public void A_key_rebound_on_the_options_screen_plays_its_lane_and_the_old_key_does_not()
    {
        using var temp = new TempFolder();
        string pictures = temp.Folder("pictures");
        string data = temp.Folder("data");
        File.WriteAllText(Path.Combine(data, "settings.json"), SettingsJson.Song1);
        var env = x.Environment(("XDG_PICTURES_DIR", pictures));

        using (var run = GameProcess.Start(new[] { "--window", "540x960", "--mute", "--ad-fill", "never", "--data-dir", data }, env))
        {
            run.WaitForLine("Window 540x960");
            var s = new Session(x, run, pictures);
            x.XDoTool("windowfocus", "--sync", s.Window);
            s.Screenshot();
            // the title's OPTIONS button, then by keys: up to the tabs, right to Keys, down to lane 1's first key
            var at = new Letterbox(540, 960).ReferenceToWindow(new Vector2(300, Game.Scenes.TitleScene.RowY));
            x.MouseMove(s.Window, at);
            // a click inside one frame is lost: the press is held until the game has drawn a frame
            x.XDoTool("mousedown", "1");
            s.Screenshot();
            x.XDoTool("mouseup", "1");
            s.Screenshot();
            foreach (var key in new[] { "Up", "Right", "Return", "Down", "Return" }) s.Key(key);
            s.Key("q");
            run.WaitForLine("Option opt_key_lane1 set to " + (int)Engine.Input.Key.Q);
            s.Key("Escape");
            run.Terminate();
            Assert.Equal(0, run.WaitForExit(30));
        }

        using (var run = GameProcess.Start(new[] { "--window", "540x960", "--mute", "--opening", "gameplay", "--data-dir", data }, env))
        {
            run.WaitForLine("Window 540x960");
            var s = new Session(x, run, pictures);
            x.XDoTool("windowfocus", "--sync", s.Window);
            float Glow(string? held)
            {
                if (held != null) x.XDoTool("keydown", held);
                var shot = Png.Read(s.Screenshot());
                if (held != null) x.XDoTool("keyup", held);
                return LaneBrightness(shot);
            }
            float idle = Glow(null), q = Glow("q"), d = Glow("d"), left = Glow("Left");
            Assert.True(q > idle + 20, $"q held: {q:0} against {idle:0} idle");
            Assert.True(d < q - 20, $"d held: {d:0} against q's {q:0}");
            Assert.True(left > idle + 20, $"the lane's other key held: {left:0} against {idle:0} idle");
            run.Terminate();
            Assert.Equal(0, run.WaitForExit(30));
        }
    }

    /// <summary>The mean brightness of the green lane's column above its target, where its glow shows while held.</summary>
    private static float LaneBrightness(Png shot)
    {
        var box = new Letterbox(shot.Width, shot.Height);
        var top = box.ReferenceToWindow(new Vector2(200, 700));
        var bottom = box.ReferenceToWindow(new Vector2(250, 420));
        long sum = 0, n = 0;
        for (int y = (int)top.Y; y < (int)bottom.Y; y++)
            for (int px = (int)top.X; px < (int)bottom.X; px++)
            {
                var (r, g, b, _) = shot[px, y];
                sum += r + g + b;
                n++;
            }
        return sum / (float)n / 3f;
    }
}
