namespace DanceLanes.Game.Screens;

/// <summary>
/// A song the next visit to the menu opens on (an advert's PLAY NOW asked for it): the menu takes it once, after its
/// own start has reset the choices, as a tap on the song would.
/// </summary>
public sealed class SongRequest
{
    /// <summary>1 .. 9, or 0 for none.</summary>
    public int Song { get; set; }

    public static SongRequest For(GameEngine engine)
    {
        var request = engine.Services.TryGet<SongRequest>();
        if (request == null) engine.Services.Register(request = new SongRequest());
        return request;
    }

    /// <summary>The song asked for, now forgotten; 0 when none was.</summary>
    public int Take()
    {
        int song = Song;
        Song = 0;
        return song;
    }
}
