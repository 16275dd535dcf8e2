using DanceLanes.Engine.Audio;

namespace DanceLanes.Content.Audio;

/// <summary>A song's preview for the menu: a few bars from its first chorus, fading in and out, with a breath before it plays again.</summary>
public static class SongPreviews
{
    public const int Bars = 4;
    public const double FadeInSeconds = 0.25, FadeOutSeconds = 1.5, GapSeconds = 0.6;

    /// <summary>The preview of song <paramref name="song"/> cut from its rendered audio; music, so it plays at the music's volume.</summary>
    public static AudioClip Cut(AudioClip audio, int song, int bars = Bars, CancellationToken ct = default)
    {
        ArgumentNullException.ThrowIfNull(audio);
        var grid = SongLibrary.Grid(song);
        int rate = audio.SampleRate, channels = audio.Channels;
        long first = (long)Math.Round(SongLibrary.ChorusSeconds(song) * rate);
        int frames = (int)Math.Min(Math.Round(bars * grid.BarSeconds * rate), Math.Max(0, audio.FrameCount - first));
        int gap = (int)(GapSeconds * rate);
        var pcm = new short[(frames + gap) * channels];
        int fadeIn = (int)(FadeInSeconds * rate), fadeOut = (int)(FadeOutSeconds * rate);
        for (int f = 0; f < frames; f++)
        {
            if ((f & 0xFFFF) == 0) ct.ThrowIfCancellationRequested();
            float gain = 1f;
            if (f < fadeIn) gain = f / (float)fadeIn;
            int left = frames - 1 - f;
            if (left < fadeOut) gain = Math.Min(gain, left / (float)fadeOut);
            gain *= gain; // an even-sounding fade
            long at = (first + f) * channels;
            for (int c = 0; c < channels; c++) pcm[f * channels + c] = WavWriter.ToPcm16(audio.SampleAt((int)(at + c)) * gain);
        }
        return new AudioClip("preview" + song, pcm, rate, channels) { IsMusic = true };
    }
}
