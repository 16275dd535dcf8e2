using DanceLanes.Game.Language;
using DanceLanes.Game.State;

namespace DanceLanes.Game.Screens;

/// <summary>
/// "Music 2 unlocked!" on the results screen of the song that unlocked it: the locks are remembered as a song starts
/// and compared when its results show.
/// </summary>
public sealed class UnlockNotice
{
    private readonly int[] _before = new int[9];
    private bool _remembered;

    public static UnlockNotice For(GameEngine engine)
    {
        var watch = engine.Services.TryGet<UnlockNotice>();
        if (watch == null) engine.Services.Register(watch = new UnlockNotice());
        return watch;
    }

    /// <summary>As a song starts: which songs are unlocked now.</summary>
    public void Remember(GameEngine engine)
    {
        for (int song = 1; song <= 9; song++) _before[song - 1] = engine.Settings.readInt(Keys.Block(song));
        _remembered = true;
    }

    /// <summary>On the results screen: a notice for each song the song just played unlocked.</summary>
    public void Announce(GameEngine engine)
    {
        if (!_remembered) return;
        _remembered = false;
        for (int song = 2; song <= 9; song++)
            if (_before[song - 1] != 2 && engine.Settings.readInt(Keys.Block(song)) == 2)
                Notices.For(engine).Post(Texts.NoticeUnlocked, song);
    }
}
