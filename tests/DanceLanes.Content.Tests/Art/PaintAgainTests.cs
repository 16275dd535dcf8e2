using DanceLanes.Content.Art;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Tests.Art;

/// <summary>
/// A host that keeps pictures at half size for a small window paints them again, whole, when the window grows: the
/// pictures painted again must be the very ones first painted, whatever painted them (one picture, the showcase with
/// the dancers' limbs, or the glow's parts cut from a whole).
/// </summary>
public class PaintAgainTests
{
    public static TheoryData<string> Kinds => new()
    {
        "note_verde", "stage_backdrop", "stage_backdrop_lit", "button_rosa_small_pressed", "glow_overall_band", "glow_overall_right",
        "logo", "portrait_vallox", "advert_full", "qor_torso", "vallox_hair",
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_picture_painted_again_is_the_one_first_painted(string name)
    {
        Assert.True(ArtFixture.Sprites.All.TryGetValue(name, out var first));
        var again = ArtFixture.Sprites.PaintAgain(new[] { name });
        Assert.Equal(first.Pixels, again[0]);
    }

    [Fact]
    public void Pictures_kept_at_half_size_are_the_halves_of_the_whole_ones_painted_again()
    {
        var sprites = new GameSprites { KeepHalfSize = true };
        string[] names = { "panel_small", "qor_head", "portrait_qor", "glow_overall_left", "no such picture" };
        var whole = sprites.PaintAgain(names);
        Assert.Null(whole[^1]);
        for (int i = 0; i < names.Length - 1; i++)
        {
            Assert.True(sprites.TryGet(names[i], out var kept));
            Assert.True(kept.PixelsReleased);
            var (w, h) = HalfSize.Of(kept.Width, kept.Height);
            var half = new byte[w * h * 4];
            HalfSize.Reduce(whole[i], kept.Width, kept.Height, half);
            Assert.Equal(half, kept.HalfPixels);
        }
        // painting again keeps nothing: the sprites handed out are still the first ones
        Assert.True(sprites.TryGet("panel_small", out var panel));
        Assert.NotNull(panel.HalfPixels);
    }
}
