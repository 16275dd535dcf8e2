namespace DanceLanes.Game.Tests.Screens;

/// <summary>
/// A run paints its pictures ahead in <see cref="PaintOrder"/>: the title's first frame (the advert over it included)
/// needs no picture beyond the title's list, and no screen of a run needs one the lists leave out, which it would
/// otherwise paint in the middle of a frame.
/// </summary>
public class PaintOrderTests
{
    private static (GameEngine Engine, GameSprites Sprites) Fresh(string adFill = "always")
    {
        GameStatics.Reset();
        var e = ScreenKit.NewGame(adFill);
        var sprites = new GameSprites();
        e.Services.Register(sprites);
        e.Services.Register(SoundEffects.Deferred());
        return (e, sprites);
    }

    /// <summary>What the engine's screens have painted so far that <paramref name="listed"/> leaves out (a rig by its hips).</summary>
    private static List<string> Unlisted(GameSprites sprites, IEnumerable<string> listed)
    {
        var ahead = new HashSet<string>(listed);
        var unlisted = sprites.Names.Where(n => sprites.IsPainted(n) && !ahead.Contains(n)).ToList();
        foreach (var rig in new[] { "qor_hips", "vallox_hips" })
            if (sprites.IsPainted(rig) && !ahead.Contains(rig)) unlisted.Add(rig);
        return unlisted;
    }

    private static void AssertNone(List<string> unlisted) =>
        Assert.True(unlisted.Count == 0, "shown but not painted ahead: " + string.Join(", ", unlisted));

    [Fact]
    public void The_titles_first_frame_with_its_advert_shows_only_the_titles_pictures()
    {
        var (e, sprites) = Fresh();
        e.Open(DanceLanesGame.TitleScene);
        Assert.Equal(Platform.AdKind.Interstitial, e.Ads().Showing);
        AssertNone(Unlisted(sprites, PaintOrder.Title));
        // and the title's list is not padded with what the title does not show
        Assert.All(PaintOrder.Title, name => Assert.True(sprites.IsPainted(name), name + " is listed but not shown"));
    }

    [Theory]
    [InlineData(DanceLanesGame.MenuScene, 0)]
    [InlineData(DanceLanesGame.LoadScene, 0)]
    [InlineData(DanceLanesGame.GameplayScene, 1)]
    [InlineData(DanceLanesGame.GameplayScene, 2)]
    [InlineData(DanceLanesGame.LostScene, 0)]
    [InlineData(DanceLanesGame.FinishedScene, 0)]
    public void Every_screen_of_a_run_shows_only_pictures_painted_ahead(string scene, int dancer)
    {
        var (e, sprites) = Fresh();
        if (dancer > 0) e.Settings.writeInt(Keys.Persona, dancer);
        e.Settings.writeInt(Keys.Music, 1);
        e.Open(scene);
        e.RunSeconds(scene == DanceLanesGame.GameplayScene ? 12 : 1);
        if (scene == DanceLanesGame.MenuScene) e.Tap("tab songs");
        AssertNone(Unlisted(sprites, PaintOrder.Title.Concat(PaintOrder.Run)));
    }

    [Fact]
    public async Task A_window_run_paints_the_titles_pictures_alone_until_it_asks_for_the_rest_then_every_one()
    {
        int made = 0;
        // the window gives the painting's garbage back after each picture and effect
        var assets = GameAssets.Create(restWhenAsked: true, afterEach: () => Interlocked.Increment(ref made));
        await assets.Sprites.PaintAhead(PaintOrder.Title, 1); // done once every title picture is painted
        Assert.False(assets.RestStarted);
        Assert.All(PaintOrder.Run, name => Assert.False(assets.Sprites.IsPainted(name), name + " painted before the title's first frame"));
        var rest = assets.PaintTheRest();
        Assert.Same(rest, assets.WithSongs(null).PaintTheRest());
        Assert.True(assets.RestStarted);
        await rest;
        Assert.True(GameAssets.Shared.RestStarted, "a run without a window paints the rest after the title by itself");
        Assert.All(PaintOrder.Title.Concat(PaintOrder.Run), name => Assert.True(assets.Sprites.IsPainted(name), name + " missing"));
        int effects = assets.Sounds.MadeSoFar().Count();
        Assert.Equal(assets.Sounds.All().Count(), effects); // every effect was made ahead
        Assert.Equal(PaintOrder.Title.Length + PaintOrder.Run.Length + effects, made);
    }

    [Fact]
    public void The_lists_name_only_pictures_of_the_game_each_once()
    {
        var sprites = new GameSprites();
        var all = PaintOrder.Title.Concat(PaintOrder.Run).ToList();
        Assert.All(all, name => Assert.True(sprites.Has(name), "no picture " + name));
        Assert.Equal(all.Count, all.Distinct().Count());
    }
}
