/*
 * Thin static wrappers that share no state: each export hands its folder to an exporter, logs it
 * once that call returns and gives back 0, so an exception from the exporter reaches the caller
 * with no success line logged.
 */
using System.Globalization;
using DanceLanes.Content.Art;
using DanceLanes.Content.Audio;
using DanceLanes.Engine.Core;
using DanceLanes.Game.Simulation;

namespace DanceLanes.Desktop;

/// <summary>The subcommands' work, done by the game's own exporters and simulation.</summary>
public static class ExportHooks
{
    public static int WriteArt(string dir, Log log)
    {
        ArtExport.WriteAll(dir, new GameSprites());
        log.Info($"Art written to {dir}");
        return 0;
    }

    public static int WriteIcons(string dir, Log log)
    {
        ArtExport.WriteIcons(dir);
        log.Info($"Icons written to {dir}");
        return 0;
    }

    public static int WriteAudio(string dir, Log log)
    {
        AudioExport.WriteAll(dir, log.Info);
        log.Info($"Audio written to {dir}");
        return 0;
    }

    /// <summary>
    /// The result is whatever the simulation returns, not a fixed 0 as in the exports.
    /// </summary>
    public static int Simulate(SimulationArgs args, TextWriter output) => SongSimulation.Run(args, output);

    /// <summary>A difficulty by number (1..3) or by name ("Amateur", "Normal", "Expert"); 0 when neither.</summary>
    public static int ParseDifficulty(string? text)
    {
        // Digits only: "2" gives 2 and "7" gives 0 here, while "+2", null or a number too big for
        // int fails the parse, matches no name below and also ends as 0.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return n is >= 1 and <= 3 ? n : 0;
        return text?.ToLowerInvariant() switch
        {
            "amateur" => 1,
            "normal" => 2,
            "expert" => 3,
            _ => 0,
        };
    }
}
