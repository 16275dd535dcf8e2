using DanceLanes.Game.Replays;

namespace DanceLanes.Game.Simulation;

/// <summary>`dancelanes replay FILE --json`: a replay played headless, its outcome printed as `simulate` prints one.</summary>
public static class ReplayRun
{
    public const int Matched = 0, Refused = 1, Diverged = 3;

    /// <summary>Diverging details shown on the one line that says so.</summary>
    private const int ShownDifferences = 4;

    /// <summary>
    /// Plays the replay and prints its outcome (0); a file that is not a replay this game plays is refused with one
    /// line (1); a replay whose playback ends otherwise than recorded says how, and prints no outcome (3).
    /// </summary>
    public static int PrintJson(string path, bool notes, TextWriter output, TextWriter error)
    {
        Replay replay;
        try
        {
            replay = ReplayFile.Load(path);
        }
        catch (ReplayFormatException e)
        {
            error.WriteLine($"dancelanes: cannot play the replay {path}: {e.Message}");
            return Refused;
        }
        var (outcome, differences) = ReplayPlayback.Play(replay);
        if (differences.Count > 0)
        {
            string shown = string.Join("; ", differences.Take(ShownDifferences));
            if (differences.Count > ShownDifferences) shown += $"; and {differences.Count - ShownDifferences} more";
            error.WriteLine($"dancelanes: the replay {path} did not play as recorded: {shown}");
            return Diverged;
        }
        output.WriteLine(OutcomeJson.Write(OutcomeJson.RunOf(replay), outcome, notes));
        return Matched;
    }
}
