/*
 * Checks the loudness computed for a voice: its volume times its group's level times the master,
 * with mute giving 0.
 */
using DanceLanes.Engine.Audio;

namespace DanceLanes.Engine.Tests;

public class AudioLevelsTests
{
    /// <summary>
    /// Both clips are silent; they differ in name and length.
    /// </summary>
    private static readonly AudioClip Effect = new("hit", new float[2 * 4410]);
    private static readonly AudioClip Song = new("song", new float[2 * 44100 * 21]);

    /// <summary>
    /// In the second row the song gives 1 * 0.2 * 0.5 = 0.1. In the last, 1.5 * 2 = 3 is capped at
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, false, 0.8f, 0.8f, 0.8f)]
    [InlineData(0.5f, 0.2f, 1f, false, 1f, 0.1f, 0.5f)]
    [InlineData(1f, 0f, 0.5f, false, 1f, 0f, 0.5f)]
    [InlineData(1f, 1f, 1f, true, 1f, 0f, 0f)]
    [InlineData(2f, 1f, 1f, false, 1.5f, 1f, 1f)]
    public void A_voice_is_heard_at_its_volume_times_its_group_and_the_master(float master, float music, float effects, bool muted,
        float volume, float song, float effect)
    {
        var levels = new AudioLevels(master, music, effects, muted);
        Assert.Equal(song, levels.Heard(Song, volume), 4);
        Assert.Equal(effect, levels.Heard(Effect, volume), 4);
    }
}
