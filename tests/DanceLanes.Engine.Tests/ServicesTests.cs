using DanceLanes.Engine.Core;

namespace DanceLanes.Engine.Tests;

public class ServicesTests
{
    private sealed class SongShop { }

    [Fact]
    public void A_required_service_that_is_missing_fails_naming_it_and_an_optional_one_is_null()
    {
        var services = new Services();
        var e = Assert.Throws<InvalidOperationException>(() => services.Get<SongShop>());
        Assert.Contains(typeof(SongShop).FullName!, e.Message);
        Assert.Null(services.TryGet<SongShop>());

        var shop = new SongShop();
        services.Register(shop);
        Assert.Same(shop, services.Get<SongShop>());
    }
}
