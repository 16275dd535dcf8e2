/*
 * Hands out song styles by number, from 1 to SongCount, building each on first request under a
 * lock, so that later calls get the same object.
 */
namespace DanceLanes.Content.Audio;

/// <summary>The ten song styles. Patterns: 16 steps per bar; see SongWriter for the letters.</summary>
internal static partial class Songs
{
    /// <summary>
    /// Indexed by song number, so slot 0 stays empty.
    /// </summary>
    private static readonly Style?[] Cache = new Style?[SongLibrary.SongCount + 1];

    public static Style Get(int song)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(song, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(song, SongLibrary.SongCount);
        lock (Cache)
        {
            return Cache[song] ??= song switch
            {
                1 => House(),
                2 => Funk(),
                3 => SynthPop(),
                4 => Disco(),
                5 => Breaks(),
                6 => Latin(),
                7 => Electro(),
                8 => HalfTime(),
                9 => Italo(),
                _ => BigRoom(),
            };
        }
    }

    /// <summary>
    /// Turns beats into seconds: 0.75 beats at 120 beats per minute give 0.375.
    /// </summary>
    private static float Echo(int bpm, float beats) => beats * 60f / bpm;
}
