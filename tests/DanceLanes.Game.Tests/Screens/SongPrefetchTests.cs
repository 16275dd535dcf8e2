using DanceLanes.Engine.Audio;
using DanceLanes.Engine.Core;
using DanceLanes.Game.Screens;
using DanceLanes.Game.State;

namespace DanceLanes.Game.Tests.Screens;

public class SongPrefetchTests
{
    private static (GameEngine Engine, SongBank Bank, List<int> Made) MenuWithBank()
    {
        var made = new List<int>();
        var bank = new SongBank((song, _, _) =>
        {
            lock (made) made.Add(song);
            return new AudioClip("song" + song, new float[64]);
        });
        var engine = ScreenKit.NewGame();
        engine.Services.Register(bank);
        engine.Open(DanceLanesGame.MenuScene);
        return (engine, bank, made);
    }

    private static void WaitIdle(SongBank bank)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (bank.IsBusy && DateTime.UtcNow < until) Thread.Sleep(5);
        Assert.False(bank.IsBusy);
    }

    [Fact]
    public void The_selected_song_is_made_once_after_it_stays_selected()
    {
        var (engine, bank, made) = MenuWithBank();
        engine.RunSeconds(0.5);
        Assert.Equal(0, bank.Renders);
        engine.RunSeconds(0.5);
        WaitIdle(bank);
        engine.RunSeconds(3);
        Assert.Equal(new[] { 1 }, made);
        Assert.True(bank.TryGet(1, out _));
    }

    [Fact]
    public void Songs_passed_over_quickly_are_not_made()
    {
        var (engine, bank, made) = MenuWithBank();
        engine.RunSeconds(1);
        WaitIdle(bank);
        foreach (int song in new[] { 2, 7, 8, 9 })
        {
            engine.Settings.writeInt(Keys.Music, song);
            engine.RunSeconds(0.3);
        }
        engine.RunSeconds(1);
        WaitIdle(bank);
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
}
