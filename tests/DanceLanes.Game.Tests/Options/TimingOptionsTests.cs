using DanceLanes.Engine.UI;
using DanceLanes.Game.Notes;
using DanceLanes.Game.Options;
using DanceLanes.Game.Tests.Scenarios;

namespace DanceLanes.Game.Tests.Options;

public class TimingOptionsTests
{
    /// <summary>The offsets move the song's audio and the notes' pictures, never the play: the rules' song is the same.</summary>
    [Theory]
    [InlineData(40, 0)]
    [InlineData(-120, 0)]
    [InlineData(0, 60)]
    [InlineData(-35, -200)]
    public void The_offsets_leave_every_store_write_spawn_and_timing_as_it_was(int audioMs, int visualMs)
    {
        var plain = SongTrace.Play(new SongPlay(4, 2, 5)).Split('\n');
        var offset = SongTrace.Play(new SongPlay(4, 2, 5), engine =>
        {
            PlayerOptions.For(engine).Set(PlayerOptions.AudioOffset, audioMs);
            PlayerOptions.For(engine).Set(PlayerOptions.VisualOffset, visualMs);
        }).Split('\n');
        Assert.True(plain.Length > 500);
        Assert.Equal(plain, offset);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(80)]
    [InlineData(-50)]
    public void A_visual_offset_draws_each_note_as_far_ahead_as_it_falls_in_that_time(int visualMs)
    {
        var h = new GameplayHarness(2, 3, autoplay: true, before: e => PlayerOptions.For(e).Set(PlayerOptions.VisualOffset, visualMs));
        h.RunUntil(20);
        var notes = h.Manager.canvas1!.Object.Children;
        int seen = 0;
        foreach (var root in notes)
        {
            var note = root.GetComponent<Note>()!;
            if (note.passe is not { IsDestroyed: false } body) continue;
            var picture = body.GetComponent<SpriteRenderer>()!;
            Assert.Equal(-note.speed * note.SpeedFactor * visualMs / 1000f, picture.DrawShift.Y, 3);
            Assert.Equal(0f, picture.DrawShift.X);
            seen++;
        }
        Assert.True(seen > 0);
    }
}
