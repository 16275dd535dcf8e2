/*
 * Checks the song clock from outside: each test ticks a harness without notes frame by frame and
 * compares the clock's text with what the song does at that moment. The clock starts at 2 : 30, so
 * a whole song is 150 ticks. Two of the tests use frames of 0.25 s, four to a tick, which makes
 * the frame of each event easy to count.
 */
namespace DanceLanes.Game.Tests.Play;

public class ClockTests
{
    [Theory]
    [InlineData(1.0 / 60, 60)]
    [InlineData(1.0 / 30, 30)]
    [InlineData(1.0 / 144, 144)]
    [InlineData(1.0 / 50, 50)]
    [InlineData(0.25, 4)]
    [InlineData(0.3, 4)] // a frame counts for 0.25 s at most
    public void The_clock_ticks_once_per_second_of_frame_time_rounded_up_to_whole_frames(double dt, int framesPerTick)
    {
        var h = new GameplayHarness(notes: false);
        var changes = new List<int>();
        string text = "";
        // The first change is frame 1, where the empty text becomes 2 : 30, so six changes end at
        // 2 : 25. At 60 frames a second they fall on frames 1, 61, 121 and so on.
        for (int frame = 1; changes.Count < 6; frame++)
        {
            h.Engine.Tick(dt);
            if (frame == 1) Assert.Equal("2 : 30", h.ClockText);
            if (h.ClockText != text) { changes.Add(frame); text = h.ClockText; }
        }
        Assert.Equal("2 : 25", text);
        for (int i = 2; i < changes.Count; i++) Assert.Equal(framesPerTick, changes[i] - changes[i - 1]);
        Assert.Equal(framesPerTick + 1, changes[1]); // 2 : 30 shows for the whole first second
    }

    [Fact]
    public void The_clock_counts_down_without_leading_zeros_and_the_song_ends_the_frame_after_0_0()
    {
        var h = new GameplayHarness(notes: false);
        var texts = new List<string>();
        int zeroFrame = -1, frame = 0;
        // The frame limit only stops a song that never ends from looping forever; a right run
        // takes 602 frames.
        while (h.Requested.Count == 0 && frame < 1000)
        {
            h.Engine.Tick(0.25);
            frame++;
            if (texts.Count == 0 || texts[^1] != h.ClockText) texts.Add(h.ClockText);
            if (zeroFrame < 0 && h.ClockText == "0 : 0") zeroFrame = frame;
        }

        Assert.Equal(151, texts.Count); // 2 : 30 and 150 ticks
        Assert.Equal("0 : 0", texts[^1]);
        int i = texts.IndexOf("2 : 0");
        Assert.Equal("1 : 59", texts[i + 1]);
        Assert.Contains("1 : 5", texts);
        Assert.Contains("0 : 9", texts);
        // Looks for a padded second such as "2 : 05": longer than "0 : 0", with a 0 right after
        // the colon. "1 : 0" is too short to match, and "0 : 10" has no 0 there.
        Assert.DoesNotContain(texts, t => t.Contains(": 0") && t.Length > "0 : 0".Length && t[^2] == '0');
        Assert.Equal(new[] { DanceLanesGame.FinishedScene }, h.Requested);
        Assert.Equal(zeroFrame + 1, frame);
        Assert.Equal(1 + 600 + 1, frame); // the first frame, 150 ticks of four 0.25 s frames, then the end
    }

    [Fact]
    public void The_warning_and_the_unlocks_start_the_frame_after_0_20_and_not_while_a_minute_is_left()
    {
        var h = new GameplayHarness(song: 1, difficulty: 1, notes: false);
        // Stays null if 1 : 5 never shows, while "none" means it showed and no clip was playing.
        // At 1 : 5 the seconds are already below 20, so a check that ignored the minutes would
        // start the warning here.
        string? seenAt105 = null;
        while (h.ClockText != "0 : 20")
        {
            h.Engine.Tick(0.25);
            if (h.ClockText == "1 : 5") seenAt105 = h.Manager.fimtempo!.CurrentClip ?? "none";
            // Also runs on the frame that first shows 0 : 20, which pins the start to the frame
            // after it.
            Assert.Null(h.Manager.fimtempo!.CurrentClip);
            Assert.Equal(0, h.Settings.readInt(Keys.Block2));
        }
        Assert.Equal("none", seenAt105);
        h.Engine.Tick(0.25);
        Assert.Equal("time1", h.Manager.fimtempo!.CurrentClip);
        // The unlock of song 2 needs a popularity above 500, so this shows the condition was met
        // by the song itself.
        Assert.True(h.Settings.readInt("pop_ama1") > 500);
        Assert.Equal(2, h.Settings.readInt(Keys.Block2));
        Assert.Equal(2, h.Manager.block2);
    }
}
