using DanceLanes.Content.Art;
using DanceLanes.Content.Audio;
using DanceLanes.Engine.Core;

namespace DanceLanes.Content.Tests.Audio;

/// <summary>The songs' cache key follows the code that makes their samples, and no other code of the game.</summary>
public sealed class SynthesiserHashTests
{
    [Fact]
    public void The_key_covers_the_synthesiser_and_the_songs_data_and_nothing_else()
    {
        var types = CodeDigest.Reached(typeof(SongLibrary).GetMethod(nameof(SongLibrary.Render), [typeof(int), typeof(Action<float>), typeof(int), typeof(CancellationToken)])!)
            .Select(m => m.DeclaringType!).Select(t => t.DeclaringType ?? t).ToHashSet();
        foreach (var needed in new[] { typeof(Voice), typeof(Osc), typeof(Svf), typeof(Adsr), typeof(NoiseGen), typeof(Mixer), typeof(Segment),
                     typeof(MixEffects), typeof(ReverbSide), typeof(StereoDelay), typeof(Mastering), typeof(Songs), typeof(SongWriter),
                     typeof(Instruments), typeof(Harmony), typeof(WavWriter) })
            Assert.Contains(needed, types);
        // a change to the sound effects, the pictures or the rest of the game keeps the songs made
        Assert.All(types, t => Assert.Equal(typeof(SongLibrary).Namespace, t.Namespace));
        foreach (var other in new[] { typeof(SoundEffects), typeof(Metronome), typeof(SongPreviews), typeof(AudioExport), typeof(Painter) })
            Assert.DoesNotContain(other, types);
        Assert.Matches("^[0-9a-f]{24}$", SongLibrary.SynthesiserHash);
    }
}
