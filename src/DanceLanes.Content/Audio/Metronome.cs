using DanceLanes.Engine.Audio;

namespace DanceLanes.Content.Audio;

/// <summary>
/// The metronome of the timing calibration, made by the synthesiser: a dry clave on every beat after a short lead-in,
/// the first beat of every bar higher and louder (97 a minute, 100 beats). Long enough to be streamed, so the host can tell how far it has
/// played, as it tells a song's.
/// </summary>
public static class Metronome
{
    /// <summary>
    /// Its tempo: a beat lasts no whole number of frames at 60, 120 or 144 a second, so the frame a press is seen in
    /// falls at another place of the beat each time and the frames' rounding evens out over the presses.
    /// </summary>
    public const int BeatsPerMinute = 97;
    public const int Beats = 100;
    public const double LeadInSeconds = 1.0;
    public const string ClipName = "metronome";

    /// <summary>Where its clicks fall.</summary>
    public static BeatGrid Grid { get; } = new(BeatsPerMinute, LeadInSeconds, 4);

    /// <summary>Seconds of audio: the clicks and the ring of the last.</summary>
    public static double Seconds => Grid.TimeOf(Beats) + 0.5;

    public static AudioClip Render(CancellationToken ct = default)
    {
        int rate = SongLibrary.SampleRate;
        var click = Instruments.Clave(pan: 0f).With(p => { p.Reverb = 0f; p.Gain = 0.5f; });
        var accent = click.With(p => { p.Tune = 1.3f; p.Gain = 0.6f; });
        var events = new NoteEvent[Beats];
        for (int beat = 0; beat < Beats; beat++)
        {
            bool downbeat = beat % Grid.BeatsPerBar == 0;
            events[beat] = new NoteEvent
            {
                Start = (int)Math.Round(Grid.TimeOf(beat) * rate),
                Length = rate / 20,
                Patch = downbeat ? 1 : 0,
                Velocity = downbeat ? 1f : 0.8f,
            };
        }
        int frames = (int)(Seconds * rate);
        var output = new float[frames * 2];
        var dry = new MixSettings { ReverbWet = 0f, EchoWet = 0f };
        new Mixer(rate, dry).Render([click, accent], events, events.Length, output, frames, null, ct);
        float peak = Loudness.Peak(output);
        float gain = peak > 0 ? Loudness.FromDb(-3f) / peak : 1f;
        var pcm = new short[output.Length];
        for (int i = 0; i < output.Length; i++) pcm[i] = WavWriter.ToPcm16(output[i] * gain);
        return new AudioClip(ClipName, pcm, rate, 2);
    }
}
