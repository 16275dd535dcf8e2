namespace DanceLanes.Desktop.Tests;

/// <summary>
/// Real audio paths: a stand-in libasound.so.2 that is no library makes miniaudio fall back to its null
/// device, which plays at real-time pace. Sounds, their aliases and a streamed long clip all run.
/// </summary>
[Collection(XvfbCollection.Name)]
[Trait(Lane.Trait, Lane.Slow)]
public class AudioTests(XServer x)
{
    [XvfbFact]
    public void Sounds_and_streams_play_on_a_real_device()
    {
        using var fakeAlsa = new TempFolder();
        using var data = new TempFolder();
        fakeAlsa.File("libasound.so.2", "not a library");
        var (code, stderr, _) = GameProcess.Run(
            new[] { "--sample", "--frames", "150", "--window", "270x480", "--volume", "30", "--data-dir", data.Path },
            x.Environment(("LD_LIBRARY_PATH", fakeAlsa.Path)));
        Assert.True(code == 0, stderr);
        Assert.Contains("Audio device ready (master volume 30%)", stderr);
        // the drone streams; the beat's three sources overlap on one clip's aliases
        Assert.Matches(@"audio: (\d{2,}) plays, 1 streamed", stderr);
        Assert.Contains("Managed allocation in steady frames: 0 bytes", stderr);
    }

    [XvfbTheory]
    [InlineData(new string[0], "Volumes: master 50%, music 20%, effects 70%")]
    [InlineData(new[] { "--volume", "30" }, "Volumes: master 30%, music 20%, effects 70%")]
    [InlineData(new[] { "--mute" }, "Volumes: master 50%, music 20%, effects 70%, muted")]
    public void The_players_volumes_reach_the_device_and_the_command_line_holds_for_the_run(string[] extra, string applied)
    {
        using var fakeAlsa = new TempFolder();
        using var data = new TempFolder();
        fakeAlsa.File("libasound.so.2", "not a library");
        data.File("settings.json", SettingsJson.Of(("opt_master_volume", 50), ("opt_music_volume", 20), ("opt_effects_volume", 70)));
        var (code, stderr, _) = GameProcess.Run(
            new[] { "--sample", "--frames", "30", "--window", "270x480", "--data-dir", data.Path }.Concat(extra).ToArray(),
            x.Environment(("LD_LIBRARY_PATH", fakeAlsa.Path)));
        Assert.True(code == 0, stderr);
        Assert.Contains(applied, stderr);
        // the run's own volume is not saved over the player's
        Assert.Matches("\"opt_master_volume\":\\s*50\\b", File.ReadAllText(data.In("settings.json")));
    }

    /// <summary>
    /// A song played in the window on the null device: the host follows where the device has played it to and keeps
    /// the game's clock on it, and says so as the run ends (how closely is the bench's to measure, not a test's).
    /// </summary>
    [XvfbFact]
    public void A_song_in_the_window_is_followed_on_the_device()
    {
        using var fakeAlsa = new TempFolder();
        using var data = new TempFolder();
        using var cache = new TempFolder();
        fakeAlsa.File("libasound.so.2", "not a library");
        var songs = new DanceLanes.Game.SongCache(cache.Path, DanceLanes.Content.Audio.SongLibrary.SynthesiserHash);
        songs.Open();
        songs.Write(1, DanceLanes.Content.Audio.SongLibrary.Render(1));
        data.File("settings.json", SettingsJson.Of(("music", 1), ("dificuldade", 1), ("persona", 1), ("opt_audio_offset_ms", 40)));
        var (code, stderr, _) = GameProcess.Run(
            new[] { "--opening", "load1", "--autoplay", "--frames", "400", "--window", "270x480", "--data-dir", data.Path, "--cache-dir", cache.Path },
            x.Environment(("LD_LIBRARY_PATH", fakeAlsa.Path)));
        Assert.True(code == 0, stderr);
        Assert.Matches(@"audio: \d+ plays, 1 streamed", stderr);
        // the game's effects, once loaded as sounds, leave managed memory and go on playing
        Assert.Matches(@"streamed, [1-9]\d* KB of effects' samples held only by the device", stderr);
        var line = System.Text.RegularExpressions.Regex.Match(stderr, @"Song and game in step over (\d+) frames: gap median [\d.]+ ms, .*audio offset 40 ms");
        Assert.True(line.Success, stderr);
        Assert.InRange(int.Parse(line.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 100, 400);
    }

    [XvfbFact]
    public void Without_a_sound_card_the_window_runs_silent_with_one_line()
    {
        // an ALSA with no cards at all: an empty configuration
        using var temp = new TempFolder();
        string config = temp.File("asound.conf");
        var (code, stderr, _) = GameProcess.Run(
            new[] { "--sample", "--frames", "30", "--window", "270x480", "--data-dir", temp.Folder("data") },
            x.Environment(("ALSA_CONFIG_PATH", config)));
        Assert.True(code == 0, stderr);
        Skip.If(stderr.Contains("Audio device ready", StringComparison.Ordinal),
            "this machine has a sound card that ALSA finds without its configuration (another sound server, say)");
        Assert.Single(stderr.Split('\n'), l => l.Contains("No audio device: the game runs silent", StringComparison.Ordinal));
        Assert.DoesNotContain("ALSA lib", stderr);
        Assert.DoesNotContain(" ERROR ", stderr);
        Assert.Contains("audio: 0 plays", stderr);
    }
}
