using System.Text.RegularExpressions;

namespace DanceLanes.Desktop.Tests;

/// <summary>
/// Steady frames in a real window allocate nothing but the notes the rules spawn: a song played by the bot (hits,
/// misses, judgements, the timing bar, the health bar, effects on miniaudio's null device), in a wide window and a
/// 9:16 one, the menu and the results. The host counts every frame after the first second of each scene.
/// </summary>
[Collection(XvfbCollection.Name)]
[Trait(Lane.Trait, Lane.Slow)]
public class SteadyAllocationWindowTests(XServer x)
{
    private const string Song1 =
        "{\"format\":\"DanceLanes settings\",\"version\":1,\"ints\":{\"dificuldade\":1,\"persona\":2,\"music\":1,\"block1\":2},\"floats\":{}}";

    private static readonly Regex Steady = new(
        @"Managed allocation in steady frames: (\d+) bytes over (\d+) frames; spawns: (\d+) bytes; frames that allocated: (\d+) \(at most (\d+) bytes\)");

    /// <summary>
    /// The runtime's own cost, once in some runs: 24,624 bytes on the frame thread in one frame, at no fixed place (in
    /// the frame-hook walk but in none of the hooks, in the drawing), in about one gameplay run in fifteen. What the
    /// game allocates in steady play comes back frame after frame; one frame of at most this much is let through.
    /// </summary>
    private const long RuntimeOnce = 32 * 1024;

    [XvfbFact]
    public void Steady_frames_allocate_nothing_but_the_notes_spawned()
    {
        var runs = new (string What, string[] Args, bool Spawns)[]
        {
            ("a song in a wide window", ["--opening", "gameplay", "--autoplay", "--window", "1280x720", "--frames", "1500"], true),
            ("a song in a 9:16 window", ["--opening", "gameplay", "--autoplay", "--window", "540x960", "--frames", "1500"], true),
            ("the menu", ["--opening", "Menu", "--window", "1280x720", "--frames", "300"], false),
            ("the results", ["--opening", "gameover2", "--window", "540x960", "--frames", "300"], false),
        };
        using var temp = new TempFolder();
        // a stand-in libasound makes miniaudio play on its null device, so the effects' voices run too
        string alsa = temp.Folder("alsa");
        File.WriteAllText(Path.Combine(alsa, "libasound.so.2"), "not a library");
        // each window on a server of its own: a window that loses the keyboard to another pauses its song
        var servers = new XServer[runs.Length];
        var games = new GameProcess[runs.Length];
        try
        {
            for (int i = 0; i < runs.Length; i++)
            {
                servers[i] = i == 0 ? x : new XServer();
                string data = temp.Folder($"data{i}");
                File.WriteAllText(Path.Combine(data, "settings.json"), Song1);
                games[i] = GameProcess.Start(
                    runs[i].Args.Concat(["--volume", "30", "--ad-fill", "never", "--data-dir", data]),
                    servers[i].Environment(("LD_LIBRARY_PATH", alsa)));
            }
            for (int i = 0; i < runs.Length; i++)
            {
                var (what, _, spawns) = runs[i];
                Assert.True(games[i].WaitForExit(180) == 0, games[i].Stderr);
                var m = Steady.Match(games[i].Stderr);
                Assert.True(m.Success, $"{what}: no allocation line\n{games[i].Stderr}");
                Assert.True(long.Parse(m.Groups[2].Value) > 0, $"{what}: no steady frames");
                long frames = long.Parse(m.Groups[4].Value), most = long.Parse(m.Groups[5].Value);
                Assert.True(frames == 0 || (frames == 1 && most <= RuntimeOnce), $"{what}: {m.Value}");
                if (spawns) Assert.True(long.Parse(m.Groups[3].Value) > 0, $"{what}: no note came ({m.Value})");
            }
        }
        finally
        {
            foreach (var game in games) game?.Dispose();
            for (int i = 1; i < servers.Length; i++) servers[i]?.Dispose();
        }
    }
}
