/*
 * Checks which data folder ProductInfo picks for each platform and environment, and which product
 * names it refuses. Environment, platform and home folders are all passed in as arguments, so both
 * platforms' rules can be tried on one machine.
 */
using DanceLanes.Engine.Core;

namespace DanceLanes.Engine.Tests;

public class ProductInfoTests
{
    private static readonly ProductInfo Product = new("DanceLanes", "DANCELANES_DATA_DIR");

    /// <summary>
    /// The override is used as it stands, without the product name added. A relative XDG path is
    /// ignored in favour of the home folder, and with no home or app data the temp folder serves.
    /// </summary>
    [Theory]
    [InlineData("/games/saves", true, "/xdg", "/home/u", "/appdata", "/games/saves")]
    [InlineData(null, true, "/xdg", "/home/u", "/appdata", "/xdg/DanceLanes")]
    [InlineData(null, true, "relative/xdg", "/home/u", "/appdata", "/home/u/.local/share/DanceLanes")]
    [InlineData(null, true, null, "/home/u", "/appdata", "/home/u/.local/share/DanceLanes")]
    [InlineData(null, false, "/xdg", "/home/u", "/appdata", "/appdata/DanceLanes")]
    [InlineData(null, true, null, "", "", "{temp}dancelanes-data/DanceLanes")]
    public void The_default_folder_follows_the_override_then_the_platform(
        string? overridden, bool linux, string? xdg, string home, string appData, string expected)
    {
        var env = new Dictionary<string, string?> { ["DANCELANES_DATA_DIR"] = overridden, ["XDG_DATA_HOME"] = xdg };
        string folder = Product.DefaultDataFolder(name => env.GetValueOrDefault(name), linux, home, appData);
        // Full paths on both sides keep separator differences between platforms from failing the
        // comparison.
        Assert.Equal(Path.GetFullPath(expected.Replace("{temp}", Path.GetTempPath())), Path.GetFullPath(folder));
    }

    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("Dance/Lanes")]
    public void A_name_that_cannot_name_a_folder_is_refused(string name) =>
        Assert.Throws<ArgumentException>(() => new ProductInfo(name, "X_DATA_DIR"));
}
