using DanceLanes.Engine.Core;
using DanceLanes.Game.Notes;
using DanceLanes.Game.Play;
using DanceLanes.Game.Simulation;

namespace DanceLanes.Desktop.Tests;

public class ShownRunTests
{
    [Fact]
    public void A_replay_on_screen_keeps_its_recorded_pace_even_after_a_stall_and_hands_the_game_back()
    {
        var replay = SongSimulation.Record(new SimulationArgs { Song = 4, Difficulty = 3, Seed = 2 });
        var frames = (double[])replay.FrameTimes.Clone();
        frames[0] = 0.4; // the frame after the song's scene was built, on a slow machine: longer than a frame may count
        replay = replay with { FrameTimes = frames };
        var (recorded, _) = Game.Replays.ReplayPlayback.Play(replay);
        replay = replay with { Outcome = recorded };

        GameStatics.Reset();
        butverde.pode = 2; // the game's own process-wide values, which the replay borrows
        var log = new Log();
        using var shown = new ShownRun(null, null, new Engine.Audio.NullAudioOutput(), log);
        shown.Watch(replay);
        double windowTime = 0;
        while (shown.Watching && windowTime < 60)
        {
            shown.Frame(1.0 / 144);
            windowTime += 1.0 / 144;
        }

        Assert.False(shown.Watching);
        Assert.Empty(shown.LastWatched!.Value.Differences);
        // a window at 144 frames a second shows the 60-a-second song in its own time (the stall counts a quarter second)
        Assert.InRange(windowTime, recorded.Seconds - 0.2, recorded.Seconds + 0.1);
        Assert.Equal(2, butverde.pode);
        Assert.Contains(log.Recent, l => l.Text == "Back from the replay");
    }
}

public class ReplaySongTests
{
    [Fact]
    public void A_replay_s_song_is_made_before_it_starts_so_it_plays_from_its_first_frame()
    {
        int made = 0;
        var songs = new Game.SongBank((song, _, _, _) =>
        {
            Interlocked.Increment(ref made);
            return new Engine.Audio.AudioClip("music " + song, new float[4]);
        });

        ReplaySong.Prepare(songs, 3, new Log(), TimeSpan.FromSeconds(30));

        Assert.True(songs.TryGet(3, out var clip));
        Assert.Equal("music 3", clip.Name);
        ReplaySong.Prepare(songs, 3, new Log(), TimeSpan.FromSeconds(30)); // made once
        Assert.Equal(1, made);
    }
}
