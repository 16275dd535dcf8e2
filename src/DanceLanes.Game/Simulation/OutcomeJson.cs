/*
 * Turns a finished run into one line of JSON text for the command line. The RunOf overloads reduce
 * either the simulation arguments or a loaded replay to the same RunInfo, so Write needs no
 * knowledge of where the run came from. Write then streams that record and the SongOutcome through
 * a Utf8JsonWriter into a memory buffer, calling WriteNote for single notes, while Error builds
 * the object for a run refused before it starts. No state is kept between calls.
 */
using System.Text;
using System.Text.Json;
using DanceLanes.Game.Judging;
using DanceLanes.Game.Replays;
using DanceLanes.Game.Session;
using DanceLanes.Game.State;

namespace DanceLanes.Game.Simulation;

/// <summary>
/// The outcome of a song as one JSON object, as `simulate` and `replay --json` print it: the run's choices, what the
/// store held at the end, and the song's statistics; with notes, one entry per note.
/// </summary>
public static class OutcomeJson
{
    /// <summary>The run's choices the object starts with; a null frame time means the frames had different times.</summary>
    public sealed record RunInfo(int Song, int Difficulty, int Dancer, ulong Seed, PlayOptions Options, double? FrameTime);

    /// <summary>
    /// Takes the frame time straight from the arguments, so a simulated run has a number there,
    /// never null.
    /// </summary>
    public static RunInfo RunOf(SimulationArgs args) =>
        new(args.Song, args.Difficulty, args.Dancer, args.Seed, PlayOptions.From(args.GameOptions), args.FrameTime);

    /// <summary>
    /// SteadyFrameTime may be null, which Write passes on as a JSON null.
    /// </summary>
    public static RunInfo RunOf(Replay replay) =>
        new(replay.Song, replay.Difficulty, replay.Dancer, replay.Seed, replay.Options, replay.SteadyFrameTime);

    public static string Write(RunInfo run, SongOutcome r, bool notes)
    {
        using var buffer = new MemoryStream();
        // The writer holds output back until it is flushed, so this inner block must end,
        // disposing it, before the buffer is read below.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            // The scene is null when the song ran out of time; the property is then written as a
            // JSON null and the rest of the object still follows.
            w.WriteString("scene", r.Scene);
            w.WriteNumber("seconds", Math.Round(r.Seconds, 6));
            w.WriteNumber("frames", r.Frames);
            w.WriteNumber("song", run.Song);
            w.WriteNumber("difficulty", run.Difficulty);
            w.WriteNumber("dancer", run.Dancer);
            // Written as a full 64-bit integer: a reader that parses numbers as doubles loses
            // exactness above 2^53.
            w.WriteNumber("seed", run.Seed);
            w.WriteBoolean("autoplay", run.Options.Autoplay);
            if (run.FrameTime is { } frameTime) w.WriteNumber("frameTime", frameTime);
            else w.WriteNull("frameTime");
            w.WriteNumber(Keys.Score, r.Score);
            w.WriteNumber(Keys.Combo, r.Combo);
            w.WriteNumber(Keys.Life, r.Life);
            w.WriteNumber(Keys.Especial, r.Especial);
            w.WriteNumber(Keys.Idle, r.Idle);
            w.WriteString("bestKey", r.BestKey);
            w.WriteNumber("best", r.Best);
            w.WriteString("popularityKey", r.PopularityKey);
            w.WriteNumber("popularity", r.Popularity);
            // Block keys count from 1 while the array counts from 0: Blocks[0] goes under
            // Keys.Block(1).
            for (int i = 0; i < r.Blocks.Length; i++) w.WriteNumber(Keys.Block(i + 1), r.Blocks[i]);

            if (run.Options.BotJitterMs is { } jitter) w.WriteNumber("botJitterMs", jitter);
            else w.WriteNull("botJitterMs");
            w.WriteNumber("botMissRate", run.Options.BotMissRate);
            var s = r.Stats;
            w.WriteNumber("perfect", s.Perfect);
            w.WriteNumber("great", s.Great);
            w.WriteNumber("good", s.Good);
            w.WriteNumber("miss", s.Miss);
            w.WriteNumber("emptyPresses", s.EmptyPresses);
            w.WriteNumber("maxCombo", s.MaxCombo);
            w.WriteNumber("accuracy", s.Accuracy);
            w.WriteString("grade", s.Grade);
            w.WriteNumber("meanErrorMs", s.MeanErrorMs);
            w.WriteNumber("spreadMs", s.SpreadMs);
            w.WriteBoolean("newBest", r.NewBest);
            w.WriteStartArray("unlocked");
            foreach (int song in r.Unlocked) w.WriteNumberValue(song);
            w.WriteEndArray();
            w.WriteStartArray("lifeSteps");
            // Only the life value of each step is written, in the order of the list.
            foreach (var step in s.LifeSteps) w.WriteNumberValue(step.Life);
            w.WriteEndArray();
            if (notes)
            {
                w.WriteStartArray("notes");
                foreach (var n in s.Notes) WriteNote(w, n);
                w.WriteEndArray();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>A run that could not start: {"error": why}.</summary>
    public static string Error(string problem)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("error", problem);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Every property is present for every note, with null where there is no value. A note that was
    /// judged but not hit has a time and a judgement, yet a null errorMs.
    /// </summary>
    private static void WriteNote(Utf8JsonWriter w, NoteRecord n)
    {
        w.WriteStartObject();
        w.WriteNumber("lane", n.Lane);
        w.WriteNumber("spawn", Math.Round(n.SpawnTime, 6));
        if (n.IsJudged) w.WriteNumber("time", Math.Round(n.JudgedTime, 6));
        else w.WriteNull("time");
        if (n.IsJudged) w.WriteString("judgement", Timing.Name(n.Judgement));
        else w.WriteNull("judgement");
        if (n.IsHit) w.WriteNumber("errorMs", Math.Round(n.ErrorMs, 3));
        else w.WriteNull("errorMs");
        // JSON has no NaN or infinity and WriteNumber throws on them, so a centre time that is not
        // finite becomes null.
        if (double.IsFinite(n.CentreSongTime)) w.WriteNumber("centre", Math.Round(n.CentreSongTime, 6));
        else w.WriteNull("centre");
        w.WriteBoolean("speedChanged", n.SpeedChanged);
        w.WriteEndObject();
    }
}
