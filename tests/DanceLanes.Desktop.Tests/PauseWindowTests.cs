using System.Globalization;
using System.Numerics;
using DanceLanes.Game.Scenes;

namespace DanceLanes.Desktop.Tests;

/// <summary>
/// The pause, the keyboard menus, one-frame clicks and Quit in the real window, driven with xdotool. Each step waits on
/// the game's own lines (an F12 screenshot's line says a frame has run since the keys before it).
/// </summary>
[Collection(XvfbCollection.Name)]
[Trait(Lane.Trait, Lane.Slow)]
public class PauseWindowTests(XServer x)
{
    private static readonly Letterbox Box = new(540, 960);

    private sealed class Session : IDisposable
    {
        private readonly XServer _x;
        private readonly string _pictures;
        private int _shots;

        public Session(XServer x, TempFolder temp, string[] args, string? settings = null)
        {
            _x = x;
            _pictures = temp.Folder("pictures");
            Data = temp.Folder("data");
            if (settings != null) File.WriteAllText(Path.Combine(Data, "settings.json"), settings);
            Run = GameProcess.Start([.. args, "--window", "540x960", "--mute", "--ad-fill", "never", "--data-dir", Data],
                x.Environment(("XDG_PICTURES_DIR", _pictures)));
            Run.WaitForLine("Window 540x960");
            Window = x.GameWindow();
            x.XDoTool("windowfocus", "--sync", Window);
        }

        public GameProcess Run { get; }
        public string Window { get; }
        public string Data { get; }

        public Png Screenshot()
        {
            _x.XDoTool("key", "F12");
            return Png.Read(Run.WaitForScreenshot(_pictures, ++_shots));
        }

        public void Key(string key) => _x.XDoTool("key", "--delay", "0", key);

        /// <summary>A key, then a frame drawn after it (as a player's next key comes a few frames later).</summary>
        public Png KeyThenFrame(string key)
        {
            Key(key);
            return Screenshot();
        }

        public int Saved(string key)
        {
            using var json = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "settings.json")));
            return json.RootElement.GetProperty("ints").GetProperty(key).GetInt32();
        }

        /// <summary>A click whose press and release come at once, inside one frame.</summary>
        public void Click(Vector2 reference)
        {
            var at = Box.ReferenceToWindow(reference);
            _x.MouseMove(Window, at);
            _x.XDoTool("click", "1");
        }

        public void Dispose() => Run.Dispose();
    }

    /// <summary>Pixels of the four lanes, from their targets up to the scoreboard, that differ between two frames.</summary>
    private static int LanesDiffer(Png a, Png b)
    {
        var top = Box.ReferenceToWindow(new Vector2(120, 1920 - GameplayTuning.HudHeight));
        var bottom = Box.ReferenceToWindow(new Vector2(960, GameplayTuning.LaneBottom));
        int n = 0;
        for (int y = (int)top.Y; y < (int)bottom.Y; y++)
            for (int px = (int)top.X; px < (int)bottom.X; px++)
            {
                var (r1, g1, b1, _) = a[px, y];
                var (r2, g2, b2, _) = b[px, y];
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 24) n++;
            }
        return n;
    }

    private static Png MovingLanes(Session s)
    {
        var last = s.Screenshot();
        for (int i = 0; i < 100; i++)
        {
            var next = s.Screenshot();
            if (LanesDiffer(last, next) > 200) return next;
            last = next;
        }
        throw new TimeoutException("the lanes never moved");
    }

    [XvfbFact(AlsoNeeds = new[] { "xdotool" })]
    public void Escape_pauses_with_the_lanes_still_Escape_again_resumes_after_the_count_and_losing_the_keyboard_pauses()
    {
        using var temp = new TempFolder();
        using var s = new Session(x, temp, ["--opening", "gameplay"], SettingsJson.Song1);
        MovingLanes(s); // the notes fall

        s.Key("Escape");
        s.Run.WaitForLine("Song paused");
        var paused = s.Screenshot();
        Thread.Sleep(2000); // the scenario's two seconds; nothing is waited for
        var later = s.Screenshot();
        Assert.Equal(0, LanesDiffer(paused, later));

        s.Key("Escape");
        s.Run.WaitForLine("Song goes on");
        MovingLanes(s);

        x.XDoTool("windowfocus", "--sync", x.XDoTool("search", "--maxdepth", "0", "--name", "").Split('\n')[0]);
        s.Run.WaitForLine("Song paused: the window lost the keyboard");
        x.XDoTool("windowfocus", "--sync", s.Window);
        var a = s.Screenshot();
        var b = s.Screenshot();
        Assert.Equal(0, LanesDiffer(a, b));
        s.Key("p");
        s.Run.WaitForLines("Song goes on", 2);
        MovingLanes(s);

        s.Run.Terminate();
        Assert.Equal(0, s.Run.WaitForExit(30));
    }

    [XvfbFact(AlsoNeeds = new[] { "xdotool" })]
    public void The_song_page_by_keys_alone_picks_song_2_on_Normal_then_song_1_on_Expert_and_starts_it()
    {
        using var temp = new TempFolder();
        using var s = new Session(x, temp, []);
        s.Screenshot();
        s.Key("Return");
        s.Run.WaitForLine("Scene Menu");
        s.KeyThenFrame("Return");            // the menu takes Enter in its first frame: on to the songs
        s.KeyThenFrame("Down");              // song 2, locked: its hint
        var hint = s.KeyThenFrame("Right");  // Normal
        Assert.True(Gold(hint) > 200, "no hint under the songs");
        s.KeyThenFrame("Up");                // song 1
        var chosen = s.KeyThenFrame("Right"); // Expert
        Assert.True(Gold(chosen) < 20, "the hint stayed");
        s.Key("Return");
        s.Run.WaitForLine("Scene load1");
        s.Run.WaitForLine("Scene gameplay", timeoutSeconds: 60);
        s.Run.Terminate();
        Assert.Equal(0, s.Run.WaitForExit(30));
        Assert.Equal((1, 3), (s.Saved("music"), s.Saved("dificuldade")));
    }

    /// <summary>The gold of the hint's first line, where the song's name is shown otherwise.</summary>
    private static int Gold(Png shot)
    {
        var top = Box.ReferenceToWindow(new Vector2(140, 545));
        var bottom = Box.ReferenceToWindow(new Vector2(940, 455));
        int n = 0;
        for (int y = (int)top.Y; y < (int)bottom.Y; y++)
            for (int px = (int)top.X; px < (int)bottom.X; px++)
            {
                var (r, g, b, _) = shot[px, y];
                if (r > 200 && g > 150 && b < 90) n++;
            }
        return n;
    }

    [XvfbFact(AlsoNeeds = new[] { "xdotool" })]
    public void A_click_inside_one_frame_presses_a_button_and_Quit_ends_the_game_with_its_save_written()
    {
        using var temp = new TempFolder();
        using var s = new Session(x, temp, []);
        s.Screenshot();
        s.Click(new Vector2(540, TitleScene.StartY)); // START
        s.Run.WaitForLine("Scene Menu");
        s.Key("Escape");
        s.Run.WaitForLine("Scene title");
        s.Screenshot();
        s.KeyThenFrame("Escape");  // Quit DanceLanes? with No in focus
        s.KeyThenFrame("Left");
        s.Key("Return");           // Yes
        Assert.Equal(0, s.Run.WaitForExit(30));
        Assert.Contains("Quit asked for", s.Run.Stderr, StringComparison.Ordinal);
        Assert.Equal(2, s.Saved("block1")); // the menu's visit, saved at the way out
    }

    [XvfbFact(AlsoNeeds = new[] { "xdotool" })]
    public void A_pause_holds_the_songs_audio_where_it_stood_and_the_resume_lets_it_go_on()
    {
        // a stand-in libasound makes miniaudio play on its null device, at real-time pace
        using var temp = new TempFolder();
        string alsa = temp.Folder("alsa");
        File.WriteAllText(Path.Combine(alsa, "libasound.so.2"), "not a library");
        string data = temp.Folder("data");
        File.WriteAllText(Path.Combine(data, "settings.json"), SettingsJson.Song1);
        string pictures = temp.Folder("pictures");
        using var run = GameProcess.Start(
            ["--window", "540x960", "--ad-fill", "never", "--data-dir", data, "--cache-dir", temp.Folder("cache")],
            x.Environment(("LD_LIBRARY_PATH", alsa), ("XDG_PICTURES_DIR", pictures)));
        run.WaitForLine("Audio device ready");
        run.WaitForLine("Window 540x960");
        string window = x.GameWindow();
        x.XDoTool("windowfocus", "--sync", window);
        // by the menu and the loading screen, which has the song made before it plays; F12's line: a frame has run
        int shots = 0;
        void KeyThenFrame(string key)
        {
            x.XDoTool("key", "--delay", "0", key, "F12");
            run.WaitForScreenshot(pictures, ++shots);
        }
        KeyThenFrame("Return");
        run.WaitForLine("Scene Menu");
        KeyThenFrame("Return"); // on to the songs
        KeyThenFrame("Return"); // and the song
        run.WaitForLine("Scene gameplay", timeoutSeconds: 60);
        x.XDoTool("key", "Escape");
        string held = run.WaitForLine("Audio held: ");
        x.XDoTool("key", "Escape");
        string on = run.WaitForLine("Audio goes on: ", timeoutSeconds: 30);
        // the song streams, and it was fed no further while the song stood still
        var stood = System.Text.RegularExpressions.Regex.Match(held, @"(\d+) streams at ([\d.]+) s");
        Assert.True(stood.Success && int.Parse(stood.Groups[1].Value, CultureInfo.InvariantCulture) >= 1, held);
        Assert.Contains(stood.Value, on, StringComparison.Ordinal);
        run.Terminate();
        Assert.Equal(0, run.WaitForExit(30));
    }
}
