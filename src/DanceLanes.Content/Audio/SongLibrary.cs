using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using DanceLanes.Engine.Audio;
using DanceLanes.Engine.Core;

namespace DanceLanes.Content.Audio;

/// <summary>Title, tempo, key and genre of a song, and how long its audio lasts.</summary>
public readonly record struct SongInfo(string Title, int Bpm, string Key, string Genre, double Seconds);

/// <summary>The ten songs of the game, synthesised on demand.</summary>
public static class SongLibrary
{
    public const int SongCount = 10;

    /// <summary>Songs are rendered at this rate (stereo): it halves memory against 44.1 kHz and keeps the highs we use.</summary>
    public const int SampleRate = 32000;

    public const float TargetRmsDb = -14f;
    public const float CeilingDb = -1.2f;

    /// <summary>
    /// Hex digest of what makes a song's samples: the code <see cref="Render(int, Action{float}?, int, CancellationToken)"/> reaches in this assembly and its
    /// data (<see cref="CodeDigest"/>), the runtime whose arithmetic it runs on, and the sample format. Made songs
    /// kept under another digest are stale; a change elsewhere in the game keeps them. Worked out on first use
    /// (some milliseconds of reflection): ask for it off the frame thread.
    /// </summary>
    public static string SynthesiserHash => Hash.Value;

    private static readonly Lazy<string> Hash = new(HashOfSynthesiser);

    /// <summary>The method the synthesiser's digest and its compiling ahead start from.</summary>
    private static MethodInfo RenderMethod => typeof(SongLibrary).GetMethod(nameof(Render), [typeof(int), typeof(Action<float>), typeof(int), typeof(CancellationToken)])!;

    private static int _compiledAhead;

    private static string HashOfSynthesiser()
    {
        byte[] code;
        try
        {
            code = CodeDigest.Of(RenderMethod);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException or BadImageFormatException or MemberAccessException)
        {
            // code that cannot be read (a build stripped of it): the assembly's build id, which changes with any change
            code = typeof(SongLibrary).Assembly.ManifestModule.ModuleVersionId.ToByteArray();
        }
        var around = System.Text.Encoding.UTF8.GetBytes(
            $"pcm16 stereo {SampleRate} Hz; {System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription} {System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture}");
        var digest = System.Security.Cryptography.SHA256.HashData([.. code, .. around]);
        return Convert.ToHexStringLower(digest.AsSpan(0, 12));
    }

    /// <summary>
    /// Compiles the code that makes a song (what <see cref="SynthesiserHash"/> digests) ahead, once a run, so that the
    /// cores making the first song do not wait on the compiler, one method after another. Takes about a tenth of a
    /// second of one core: call it off the frame thread. Code that cannot be read is compiled at its first call, as
    /// always.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2059", Justification = "the types are the game's own, which the release's trimming keeps whole")]
    public static void CompileAhead()
    {
        if (Interlocked.Exchange(ref _compiledAhead, 1) != 0) return;
        IReadOnlyList<MethodBase> methods;
        try
        {
            methods = CodeDigest.ReachedToRun(RenderMethod);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException or BadImageFormatException or MemberAccessException)
        {
            return;
        }
        // the types' static data first, so that the compiled loops need not check for it
        foreach (var type in methods.Select(m => m.DeclaringType).Distinct())
        {
            try
            {
                if (type is { ContainsGenericParameters: false }) RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            }
            catch (TypeInitializationException)
            {
                // fails again, and is reported, where the type is first used
            }
        }
        foreach (var method in methods)
        {
            if (method.IsAbstract) continue;
            var arguments = method.IsGenericMethod ? method.GetGenericArguments() : method.DeclaringType is { IsGenericType: true } owner ? owner.GetGenericArguments() : [];
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle, [.. arguments.Select(t => t.TypeHandle)]);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException)
            {
                // compiled at its first call
            }
        }
    }

    /// <summary>Cores for a song made ahead, in the background: all but one, up to eight.</summary>
    public static int BackgroundWorkers => Mixer.DefaultWorkers;

    /// <summary>Cores for a song the player waits for: all but one (left to the game's frame), however many.</summary>
    public static int WaitedForWorkers => Math.Max(1, Environment.ProcessorCount - 1);

    public static SongInfo Info(int song)
    {
        var s = Songs.Get(song);
        var seconds = FramesOf(s) / (double)SampleRate;
        return new SongInfo(s.Title, s.Bpm, s.Key, s.Genre, seconds);
    }

    /// <summary>How many frames a song's audio lasts, from its arrangement.</summary>
    private static int FramesOf(Style style) => SongWriter.FramesOf(SongWriter.Arrange(style.Bpm), style.Bpm, SampleRate);

    /// <summary>Where the beats of song 1..10 fall in its rendered audio (from the data that places its notes).</summary>
    public static BeatGrid Grid(int song) => new SongWriter(Songs.Get(song), SampleRate).Grid;

    /// <summary>Seconds into song 1..10 where its first chorus begins (on a bar line).</summary>
    public static double ChorusSeconds(int song)
    {
        var style = Songs.Get(song);
        var grid = Grid(song);
        foreach (var block in SongWriter.Arrange(style.Bpm))
            if (block.Kind == Sec.Chorus) return grid.TimeOf(block.Bar * grid.BeatsPerBar);
        return grid.FirstBeatSeconds;
    }

    /// <summary>Resource path of the song's template.</summary>
    public static string TemplatePath(int song)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(song, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(song, SongCount);
        return "music/musica" + song;
    }

    /// <summary>
    /// Renders song 1..10 as stereo 16-bit PCM at least 155 s long, on <paramref name="workers"/> cores (by default
    /// all but one, up to eight); the samples do not depend on the number. Safe to call on a background thread;
    /// progress goes from 0 to 1 in small steps; cancelling throws OperationCanceledException.
    /// </summary>
    public static AudioClip Render(int song, Action<float>? progress = null, int workers = 0, CancellationToken ct = default) =>
        Render(song, progress, new MixWorkers(workers > 0 ? workers : Mixer.DefaultWorkers), ct);

    /// <summary>
    /// Renders song 1..10 as <see cref="Render(int, Action{float}?, int, CancellationToken)"/> does, on as many cores
    /// as <paramref name="workers"/> gives, more once it is raised (the same samples).
    /// </summary>
    public static AudioClip Render(int song, Action<float>? progress, MixWorkers workers, CancellationToken ct)
    {
        RenderFloat(song, progress, workers, round: true, ct, out _, out var pcm);
        progress?.Invoke(1f);
        return new AudioClip(TemplatePath(song), pcm!, SampleRate, 2);
    }

    /// <summary>The mastered float samples before they are rounded to 16 bits, and the most voices that sounded at once.</summary>
    internal static float[] RenderFloat(int song, Action<float>? progress, int workers, CancellationToken ct, out int peakVoices) =>
        RenderFloat(song, progress, new MixWorkers(workers > 0 ? workers : Mixer.DefaultWorkers), round: false, ct, out peakVoices, out _);

    /// <summary>
    /// Writes a sample in each page of a fresh buffer, on several cores of the thread pool: the system gives a
    /// buffer's memory page by page at its first write, and the one thread of the mix that writes the song would
    /// otherwise stop at each of its pages.
    /// </summary>
    private static Task TouchPages(float[] samples) => Task.Run(() =>
    {
        Parallel.For(0, 16, part =>
        {
            var from = (int)((long)samples.Length * part / 16);
            var to = (int)((long)samples.Length * (part + 1) / 16);
            for (var i = from; i < to; i += 1024) samples[i] = 0f;
        });
    }, CancellationToken.None);

    /// <summary>The mastered float samples; with <paramref name="round"/> the mastered samples rounded to 16 bits in <paramref name="pcm"/> instead (the floats are then left unmastered).</summary>
    private static float[] RenderFloat(int song, Action<float>? progress, MixWorkers workers, bool round, CancellationToken ct, out int peakVoices, out short[]? pcm)
    {
        var style = Songs.Get(song);
        ct.ThrowIfCancellationRequested();
        var frames = FramesOf(style);
        // every sample is written by the mix: no need to clear the buffer first; its pages are taken meanwhile
        var output = GC.AllocateUninitializedArray<float>(frames * 2);
        var touched = TouchPages(output);
        var writer = new SongWriter(style, SampleRate);
        var events = writer.Write();
        var patches = writer.Patches;
        if (writer.TotalFrames != frames) throw new InvalidOperationException($"song {song} was written {writer.TotalFrames} frames long, not {frames}");
        touched.Wait(ct);
        var mixer = new Mixer(SampleRate, style.Mix) { Cores = workers };
        Action<float>? scaled = progress == null ? null : p => progress(p * 0.95f);
        // the rumble filter follows the mix, on the stretches it has written
        double squares;
        using (var rumble = new Mastering.RumbleFilter(output, SampleRate))
        {
            mixer.Render(patches, events, events.Length, output, frames, scaled, ct, rumble.Written);
            squares = rumble.Finish(ct);
        }
        peakVoices = mixer.PeakVoices;
        ct.ThrowIfCancellationRequested();
        pcm = round ? GC.AllocateUninitializedArray<short>(output.Length) : null;
        Mastering.Process(output, SampleRate, TargetRmsDb, CeilingDb, squares, pcm);
        return output;
    }
}
