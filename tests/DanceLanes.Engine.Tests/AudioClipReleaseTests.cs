/*
 * Checks when an audio clip gives up its sample memory: only a clip marked Lasting and holding
 * float samples does so, and only once. Refused clips stay readable, while a released one keeps
 * its counts and duration but throws when its samples are read.
 */
using DanceLanes.Engine.Audio;

namespace DanceLanes.Engine.Tests;

public class AudioClipReleaseTests
{
    [Fact]
    public void Only_a_lasting_float_clip_drops_its_samples_and_reading_them_then_fails_clearly()
    {
        var read = new AudioClip("read", new float[] { 0.5f, -0.5f });
        Assert.False(read.ReleaseSamples());
        Assert.Equal(0.5f, read.SampleAt(0));

        var pcm = new AudioClip("pcm", new short[] { 100, -100 }, 32000, 2) { Lasting = true };
        Assert.False(pcm.ReleaseSamples());
        Assert.Equal(new short[] { 100, -100 }, pcm.Pcm16);

        // Four samples in two channels are 2 frames, and 2 / 44100 s is the 1/22050 s expected
        // below.
        var played = new AudioClip("played", new float[] { 0.25f, 0.25f, 0.5f, 0.5f }) { Lasting = true };
        Assert.True(played.ReleaseSamples());
        Assert.True(played.SamplesReleased);
        Assert.False(played.ReleaseSamples());
        // what the host still needs of it stays
        Assert.Equal((4, 2, 1.0 / 22050), (played.SampleCount, played.FrameCount, played.DurationSeconds));
        Assert.Contains("released", Assert.Throws<InvalidOperationException>(() => played.Samples).Message);
        Assert.Throws<InvalidOperationException>(() => played.SampleAt(0));
    }
}
