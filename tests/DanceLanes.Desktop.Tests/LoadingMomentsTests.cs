namespace DanceLanes.Desktop.Tests;

public class LoadingMomentsTests
{
    [Fact]
    public void Pixels_dropped_since_the_last_collection_make_a_loading_moment_worth_a_collection()
    {
        var moments = new LoadingMoments();
        // the pixels a scene's first frame dropped are still counted as in use by the heap: they alone are worth it
        Assert.True(moments.AfterFrame(LoadingMoments.Worth));
        // no loading moment: nothing, whatever was dropped
        Assert.False(moments.AfterFrame(4 * LoadingMoments.Worth));
        moments.SceneLoaded();
        Assert.True(moments.AfterFrame(3 * LoadingMoments.Worth));
    }
}
