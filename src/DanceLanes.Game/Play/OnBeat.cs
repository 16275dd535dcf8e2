using DanceLanes.Content.Audio;

namespace DanceLanes.Game.Play;

/// <summary>The arithmetic of notes on the beat: how long a choreography step waits so its note lands on the music.</summary>
public static class OnBeat
{
    /// <summary>Points of the grid in a beat: a note lands on an eighth of a beat.</summary>
    public const int Division = 8;

    /// <summary>
    /// The smallest wait at or above <paramref name="drawn"/> after which a note spawned at the end of the wait,
    /// falling for <paramref name="travel"/> seconds, reaches its target on a point of the song's grid (cut into
    /// <paramref name="division"/> parts a beat). Times are the game clock's; the song began at <paramref name="songStart"/>.
    /// </summary>
    public static double Wait(double drawn, double now, double travel, double songStart, BeatGrid grid, int division = Division)
    {
        double arrival = now + drawn + travel - songStart;
        double point = grid.NextPoint(arrival, division);
        return Math.Max(drawn, point + songStart - travel - now);
    }
}
