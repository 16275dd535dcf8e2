namespace DanceLanes.Desktop.Tests;

/// <summary>
/// Real audio paths: a stand-in libasound.so.2 that is no library makes miniaudio fall back to its null
/// device, which plays at real-time pace. Sounds, their aliases and a streamed long clip all run.
/// </summary>
[Collection(XvfbCollection.Name)]
public class AudioTests
{
    private readonly XvfbFixture _x;

    public AudioTests(XvfbFixture x) => _x = x;

    [XvfbFact]
    public void Sounds_and_streams_play_on_a_real_device()
    {
        string fakeAlsa = StartupTests.TempDir();
        File.WriteAllText(Path.Combine(fakeAlsa, "libasound.so.2"), "not a library");
        var (code, stderr, _) = GameProcess.Run(
            new[] { "--sample", "--frames", "150", "--window", "270x480", "--volume", "30", "--data-dir", StartupTests.TempDir() },
            _x.Environment(("LD_LIBRARY_PATH", fakeAlsa)));
        Assert.True(code == 0, stderr);
        Assert.Contains("Audio device ready (master volume 30%)", stderr);
        // the drone streams; the beat's three sources overlap on one clip's aliases
        Assert.Matches(@"audio: (\d{2,}) plays, 1 streamed", stderr);
        Assert.Contains("Managed allocation in steady frames: 0 bytes", stderr);
    }

    [XvfbFact]
    public void Without_a_sound_card_it_runs_silent_with_one_line()
    {
        // an ALSA with no cards at all: an empty configuration
        string config = Path.Combine(StartupTests.TempDir(), "asound.conf");
        File.WriteAllText(config, "");
        var (code, stderr, _) = GameProcess.Run(
            new[] { "--sample", "--frames", "20", "--window", "270x480", "--data-dir", StartupTests.TempDir() },
            _x.Environment(("ALSA_CONFIG_PATH", config)));
        Assert.True(code == 0, stderr);
        if (stderr.Contains("Audio device ready")) return; // this machine has a sound card after all
        Assert.Contains("No audio device: the game runs silent", stderr);
        Assert.DoesNotContain("ALSA lib", stderr);
        Assert.Contains("audio: 0 plays", stderr);
    }
}
