/*
 * Runs whole songs through SongSimulation.Run and checks the exit code and the JSON it writes. The
 * Run helper here captures the output in memory and hands back the code, the parsed root and the
 * raw text, which the tests compare by value or as a whole. Nothing is shared between tests except
 * that helper, and the one test that touches the disk makes and deletes its own folder.
 */
using System.Text.Json;

namespace DanceLanes.Game.Tests.Scenarios;

public class SimulationTests
{
    private static (int Code, JsonElement Json, string Text) Run(SimulationArgs args)
    {
        var output = new StringWriter();
        int code = SongSimulation.Run(args, output);
        string text = output.ToString();
        // Parse throws unless the text is exactly one JSON value, so stray output fails whichever
        // test made the run.
        return (code, JsonDocument.Parse(text).RootElement, text);
    }

    [Fact]
    public void An_autoplayed_song_reports_its_end_scene_and_the_store_as_one_json_object()
    {
        var (code, json, text) = Run(new SimulationArgs { Song = 1, Difficulty = 1, Dancer = 2, Seed = 5, Autoplay = true });

        Assert.Equal(0, code);
        // Trim drops the closing newline first; otherwise Split would give a second, empty
        // element.
        Assert.Single(text.Trim().Split('\n'));
        Assert.Equal("gameover2", json.GetProperty("scene").GetString());
        Assert.InRange(json.GetProperty("seconds").GetDouble(), 149.9, 150.2);
        Assert.True(json.GetProperty("score").GetInt32() > 0);
        Assert.Equal("pop_ama1", json.GetProperty("popularityKey").GetString());
        Assert.True(json.GetProperty("popularity").GetInt32() > 500);
        Assert.Equal(json.GetProperty("life").GetInt32(), json.GetProperty("popularity").GetInt32());
        Assert.Equal(2, json.GetProperty("block2").GetInt32());
        // Finishing song 1 opens song 2 alone, so block3 to block9 must still read 0.
        for (int n = 3; n <= 9; n++) Assert.Equal(0, json.GetProperty("block" + n).GetInt32());
        foreach (var key in new[] { "combo", "especial", "idle", "best", "block1" }) Assert.True(json.TryGetProperty(key, out _), key);
    }

    [Fact]
    public void The_same_seed_and_frame_time_make_the_same_run()
    {
        var args = new SimulationArgs { Song = 6, Difficulty = 3, Seed = 11, Autoplay = true, FrameTime = 1.0 / 75 };
        string first = Run(args).Text;
        Assert.Equal(first, Run(args).Text);
        // The copy differs in its seed only, so a difference in the text can come from nothing
        // else.
        Assert.NotEqual(first, Run(args with { Seed = 12 }).Text);
    }

    [Fact]
    public void A_song_without_input_ends_on_the_lost_results()
    {
        var (code, json, _) = Run(new SimulationArgs { Song = 2, Difficulty = 2, Seed = 3 });
        Assert.Equal(0, code);
        Assert.Equal("gameover", json.GetProperty("scene").GetString());
        Assert.True(json.GetProperty("life").GetInt32() < 1);
        Assert.Equal(json.GetProperty("life").GetInt32(), json.GetProperty("popularity").GetInt32());
    }

    /// <summary>
    /// NaN is a case of its own because each ordered comparison with it is false, so a plain test
    /// for zero or less would let it through.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-0.01)]
    [InlineData(double.NaN)]
    public void A_bad_frame_time_is_refused(double frameTime)
    {
        var (code, json, _) = Run(new SimulationArgs { FrameTime = frameTime });
        Assert.Equal(2, code);
        Assert.True(json.TryGetProperty("error", out _));
    }

    [Fact]
    public void A_data_folder_keeps_the_progress_for_the_next_run()
    {
        string folder = Path.Combine(Path.GetTempPath(), "dancelanes-sim-" + Guid.NewGuid().ToString("N"));
        try
        {
            Run(new SimulationArgs { Song = 1, Autoplay = true, DataFolder = folder });
            // EnumerateFiles throws on a missing folder, so the existence check has to come first.
            Assert.True(Directory.Exists(folder) && Directory.EnumerateFiles(folder).Any());
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
