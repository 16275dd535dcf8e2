namespace DanceLanes.Game.Tests.Screens;

public class LinkTests
{
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://files.example/store")]
    [InlineData("www.example.com/store")]
    [InlineData("--help")]
    [InlineData("")]
    [InlineData("https://user:secret@store.example/x")]
    public void Anything_but_a_web_address_is_refused_with_a_log_line(string address)
    {
        var e = ScreenKit.NewGame("never");
        e.Open(DanceLanesGame.LostScene);
        e.FindComponent<ger_over>()!.storeUrl = address;
        e.Tap("more games");
        Assert.Empty(e.Links().Opened);
        Assert.True(e.Logged("Link refused, not an http or https address: " + Links.WithoutCredentials(address)));
        Assert.DoesNotContain(e.Log.Recent, l => l.Text.Contains("secret", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("https://user:secret@store.example/x", "https://***@store.example/x")]
    [InlineData("https://token@store.example", "https://***@store.example")]
    [InlineData("http://a:b@c@store.example/?q=x@y", "http://***@store.example/?q=x@y")]
    [InlineData("https://store.example/a@b", "https://store.example/a@b")]
    [InlineData("not a link", "not a link")]
    public void Addresses_are_logged_without_their_credentials(string address, string logged) =>
        Assert.Equal(logged, Links.WithoutCredentials(address));

    [Fact]
    public void The_store_address_is_a_setting()
    {
        var e = new GameEngine(DanceLanesGame.EngineOptions with { WallClock = () => 0 });
        e.Services.Register<ILinkOpener>(new RecordingLinkOpener());
        DanceLanesGame.Install(e, new GameOptions { AdFill = "never", StoreUrl = "http://mirror.example/store/apps/developer?id=42" });
        e.Open(DanceLanesGame.FinishedScene);
        e.Tap("more games");
        Assert.Equal("http://mirror.example/store/apps/developer?id=42", Assert.Single(e.Links().Opened).AbsoluteUri);
    }

    [Theory]
    [InlineData(false, false, "xdg-open")]
    [InlineData(false, true, "open")]
    public void The_system_opener_passes_the_address_as_one_argument_without_a_shell(bool windows, bool mac, string program)
    {
        var uri = new Uri("https://store.example/store/apps/developer?id=a b;rm -rf ~&x=\"q\"");
        var info = SystemLinkOpener.StartInfo(uri, windows, mac);
        Assert.Equal(program, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(uri.AbsoluteUri, Assert.Single(info.ArgumentList));
        Assert.DoesNotContain(' ', info.ArgumentList[0]);
    }

    [Fact]
    public void On_windows_the_address_goes_to_the_file_association()
    {
        var uri = new Uri("https://store.example/store/apps/developer?id=7");
        var info = SystemLinkOpener.StartInfo(uri, windows: true, mac: false);
        Assert.True(info.UseShellExecute);
        Assert.Equal(uri.AbsoluteUri, info.FileName);
        Assert.Empty(info.ArgumentList);
        Assert.Throws<InvalidOperationException>(() => SystemLinkOpener.StartInfo(new Uri("file:///bin/sh"), true, false));
    }

    [Fact]
    public void The_default_address_is_a_store_page_of_the_maker()
    {
        var uri = Links.ParseWeb(GameOptions.DefaultStoreUrl);
        Assert.NotNull(uri);
        Assert.Equal("https", uri!.Scheme);
        Assert.Equal("/store/apps/developer", uri.AbsolutePath);
        Assert.StartsWith("?id=", uri.Query, StringComparison.Ordinal);
    }
}
