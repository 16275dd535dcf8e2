namespace DanceLanes.Game.Tests.Screens;

public class LoadingTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);

    private static (GameEngine Engine, List<string> Asked) Loading(int song, SongBank? bank = null)
    {
        GameStatics.Reset();
        var e = ScreenKit.NewGame("never");
        if (bank != null) e.Services.Register(bank);
        e.Settings.writeInt("music", song);
        var asked = new List<string>();
        e.Scenes.LoadRequested += asked.Add;
        e.Open(DanceLanesGame.LoadScene);
        return (e, asked);
    }

    /// <summary>A song bank whose songs are made only when the test lets them finish.</summary>
    private sealed class GatedSongs : IDisposable
    {
        public readonly ManualResetEventSlim Halfway = new(), Release = new();
        public bool Fail;

        public SongBank Bank() => new((song, progress, _, cancellation) =>
        {
            progress?.Invoke(0.5f);
            Halfway.Set();
            Release.Wait(Patience, cancellation);
            if (Fail) throw new InvalidOperationException("no synthesiser");
            return new AudioClip("musica" + song, new float[2]);
        });

        public void Dispose()
        {
            Halfway.Dispose();
            Release.Dispose();
        }
    }

    [Fact]
    public void Without_a_song_bank_the_bar_fills_briefly_then_the_song_starts()
    {
        var (e, asked) = Loading(4);
        var screen = e.FindComponent<LoadingScreen>()!;
        e.RunSeconds(0.125);
        Assert.Empty(asked);
        Assert.InRange(screen.Shown, 0.3f, 0.7f);
        Assert.Equal("Music 4", e.TextOf("song"));
        e.RunSeconds(0.15);
        Assert.Equal(new[] { DanceLanesGame.GameplayScene }, asked);
        Assert.Equal(DanceLanesGame.GameplayScene, e.Scenes.Current.Name);
    }

    [Fact]
    public void The_bar_follows_the_song_being_made_and_a_made_song_is_not_made_again()
    {
        using var gate = new GatedSongs();
        var bank = gate.Bank();
        var (e, asked) = Loading(2, bank);
        var screen = e.FindComponent<LoadingScreen>()!;
        Assert.True(gate.Halfway.Wait(Patience));
        e.RunSeconds(2);
        Assert.Empty(asked);
        Assert.Equal(0.5f, screen.Shown);
        Assert.Equal("50%", e.TextOf("percent"));

        gate.Release.Set();
        Assert.True(e.Work.WaitForWorkers(Patience));
        e.Run(1);
        Assert.Equal(new[] { DanceLanesGame.GameplayScene }, asked);

        e.Open(DanceLanesGame.LoadScene);
        e.RunSeconds(0.6);
        Assert.Equal(2, asked.Count);
        Assert.Equal(1, bank.Renders);
    }

    [Fact]
    public void A_song_that_cannot_be_made_is_logged_and_play_goes_on()
    {
        using var gate = new GatedSongs { Fail = true };
        gate.Release.Set();
        var bank = gate.Bank();
        var (e, asked) = Loading(3, bank);
        Assert.True(e.Work.WaitForWorkers(Patience));
        e.RunSeconds(0.6);
        Assert.Single(asked);
        Assert.True(e.Logged("Music 3 could not be made: no synthesiser"));
    }
}
