/*
 * Checks when the menu starts making the selected song ahead of time, and what becomes of that
 * making when the menu closes. MenuWithBank registers a bank whose renderer notes each song, then
 * opens the menu; tests run game time, call WaitIdle and compare the notes.
 */
namespace DanceLanes.Game.Tests.Screens;

public class SongPrefetchTests
{
    /// <summary>
    /// With release given, each making blocks until it is set or the making is cancelled, which
    /// lets a test close the menu in the middle of one. Without it a song is made at once.
    /// </summary>
    private static (GameEngine Engine, SongBank Bank, List<int> Made) MenuWithBank(ManualResetEventSlim? release = null)
    {
        var made = new List<int>();
        var bank = new SongBank((song, _, _, ct) =>
        {
            lock (made) made.Add(song);
            release?.Wait(ct);
            return new AudioClip("song" + song, new float[64]);
        });
        var engine = ScreenKit.NewGame();
        engine.Services.Register(bank);
        engine.Open(DanceLanesGame.MenuScene);
        return (engine, bank, made);
    }

    /// <summary>Lets the songs being made finish and hands them back with a frame of no time.</summary>
    private static void WaitIdle(GameEngine engine, SongBank bank)
    {
        Assert.True(engine.Work.WaitForWorkers(TimeSpan.FromSeconds(10)));
        engine.Tick(0);
        Assert.False(bank.IsBusy);
    }

    [Fact]
    public void The_selected_song_is_made_once_after_it_stays_selected()
    {
        // Nothing has been asked for after half a second and the song has been after a full one,
        // so the delay lies between the two. The three seconds that follow show that it is not
        // asked for again.
        var (engine, bank, made) = MenuWithBank();
        engine.RunSeconds(0.5);
        Assert.Equal(0, bank.Renders);
        engine.RunSeconds(0.5);
        WaitIdle(engine, bank);
        engine.RunSeconds(3);
        Assert.Equal(new[] { 1 }, made);
        Assert.True(bank.TryGet(1, out _));
    }

    [Fact]
    public void Songs_passed_over_quickly_are_not_made()
    {
        var (engine, bank, made) = MenuWithBank();
        engine.RunSeconds(1);
        WaitIdle(engine, bank);
        foreach (int song in new[] { 2, 7, 8, 9 })
        {
            engine.Settings.writeInt(Keys.Music, song);
            // Each song is selected for 0.3 seconds, less than the delay, so 2, 7 and 8 are passed
            // over. Song 9 stays selected for another second and is made.
            engine.RunSeconds(0.3);
        }
        engine.RunSeconds(1);
        WaitIdle(engine, bank);
        Assert.Equal(new[] { 1, 9 }, made);
    }

    [Fact]
    public void Without_a_song_bank_the_menu_makes_nothing()
    {
        var engine = ScreenKit.NewGame();
        engine.Open(DanceLanesGame.MenuScene);
        engine.RunSeconds(2);
        Assert.Null(engine.FindComponent<SongPrefetch>()!.bank);
    }

    [Theory]
    [InlineData(DanceLanesGame.LoadScene, true)]   // the loading screen takes over the song being made
    [InlineData(DanceLanesGame.TitleScene, false)] // nobody wants it any more: the making is cancelled
    public void A_song_being_made_when_the_menu_closes_is_taken_over_by_the_loading_screen_or_cancelled(string next, bool kept)
    {
        using var release = new ManualResetEventSlim();
        var (engine, bank, made) = MenuWithBank(release);
        engine.RunSeconds(1);
        Assert.True(bank.IsBusy);
        engine.Scenes.Load(next);
        // Two frames let the scene change and the new scene take the song over. The making is
        // still held here, so IsBusy tells a kept one from a cancelled one.
        engine.Run(2);
        Assert.Equal(kept, bank.IsBusy);

        release.Set();
        WaitIdle(engine, bank);
        engine.RunSeconds(1);
        Assert.Equal(kept, bank.TryGet(1, out _));
        Assert.Equal(new[] { 1 }, made);
        if (kept) Assert.Equal(DanceLanesGame.GameplayScene, engine.Scenes.Current.Name);
    }
}
