/*
 * Measures how loud samples are. PeakDb and RmsDb use Is16Bit to pick the array to read, and the
 * short overloads divide by 32768 so that both formats give levels on the same scale.
 */
using DanceLanes.Engine.Audio;

namespace DanceLanes.Content.Audio;

/// <summary>Peak and RMS level of sample data, linear or in dB relative to full scale.</summary>
public static class Loudness
{
    public static float Peak(float[] samples)
    {
        var peak = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            var a = MathF.Abs(samples[i]);
            if (a > peak) peak = a;
        }
        return peak;
    }

    public static float Rms(float[] samples)
    {
        if (samples.Length == 0) return 0f;
        double sum = 0;
        // Summed in double, since a float total would grow too large to register small squares.
        for (var i = 0; i < samples.Length; i++) sum += samples[i] * (double)samples[i];
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// Silence gives negative infinity instead of a logarithm of zero; 0.5 gives about -6 dB.
    /// </summary>
    public static float ToDb(float linear) => linear <= 0f ? float.NegativeInfinity : 20f * MathF.Log10(linear);

    public static float FromDb(float db) => MathF.Pow(10f, db / 20f);

    public static float PeakDb(AudioClip clip) => ToDb(clip.Is16Bit ? Peak(clip.Pcm16) : Peak(clip.Samples));

    public static float RmsDb(AudioClip clip) => ToDb(clip.Is16Bit ? Rms(clip.Pcm16) : Rms(clip.Samples));

    /// <summary>Peak of 16-bit samples, 32768 being full scale.</summary>
    public static float Peak(short[] samples)
    {
        var peak = 0;
        // Widened to int because Math.Abs throws for the short -32768, which here counts as
        // exactly 1.
        for (var i = 0; i < samples.Length; i++) peak = Math.Max(peak, Math.Abs((int)samples[i]));
        return peak / 32768f;
    }

    public static float Rms(short[] samples)
    {
        if (samples.Length == 0) return 0f;
        double sum = 0;
        for (var i = 0; i < samples.Length; i++) sum += samples[i] * (double)samples[i];
        return (float)(Math.Sqrt(sum / samples.Length) / 32768.0);
    }
}
