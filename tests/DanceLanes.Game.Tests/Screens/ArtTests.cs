using DanceLanes.Content.Art;
using DanceLanes.Content.Audio;
using DanceLanes.Engine.Audio;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.UI;
using DanceLanes.Game.Play;

namespace DanceLanes.Game.Tests.Screens;

/// <summary>With the game's art and sounds loaded, every picture and sound the screens ask for exists.</summary>
public class ArtTests
{
    private static readonly Lazy<(GameSprites Sprites, SoundEffects Sounds)> Assets =
        new(() => (new GameSprites(), SoundEffects.Create()));

    // the boxes that are plain colour on purpose
    private static readonly HashSet<string> Plain = new() { "backdrop colour", "dim", "edge", "stripe1", "stripe2", "stripe3", "stripe4" };

    private static GameEngine WithArt()
    {
        GameStatics.Reset();
        var e = ScreenKit.NewGame();
        e.Services.Register(Assets.Value.Sprites);
        e.Services.Register(Assets.Value.Sounds);
        return e;
    }

    private static List<string> MissingPictures(GameEngine e)
    {
        var missing = new List<string>();
        void Walk(SceneObject o)
        {
            foreach (var c in o.Components)
            {
                if (c is Image { Sprite: null } && !Plain.Contains(o.Name)) missing.Add(o.Name);
                if (c is Slider { Background: null } or Slider { Fill: null }) missing.Add(o.Name);
                if (c is SoundSource { Clip: null }) missing.Add(o.Name);
            }
            foreach (var child in o.Children) Walk(child);
        }
        foreach (var root in e.Scenes.Current.Roots) Walk(root);
        foreach (var root in e.Scenes.KeptAlive.Roots) Walk(root);
        return missing;
    }

    [Theory]
    [InlineData(DanceLanesGame.TitleScene)]
    [InlineData(DanceLanesGame.MenuScene)]
    [InlineData(DanceLanesGame.LoadScene)]
    [InlineData(DanceLanesGame.LostScene)]
    [InlineData(DanceLanesGame.FinishedScene)]
    public void Every_picture_and_sound_of_a_screen_is_in_the_art(string scene)
    {
        var e = WithArt();
        e.Open(scene);
        Assert.Empty(MissingPictures(e));
        foreach (var image in new[] { "p1", "p2", "logo art", "poster", "backdrop" })
        {
            var o = e.FindIncludingInactive(image);
            if (o != null) Assert.True(o.GetComponent<Image>()!.Visible, image + " is hidden");
        }
    }

    [Fact]
    public void The_video_advert_has_its_pictures_too()
    {
        var e = WithArt();
        e.Open(DanceLanesGame.MenuScene);
        e.Tap("tab songs");
        e.Tap("song4");
        Assert.Equal(Platform.AdKind.RewardedVideo, e.Ads().Showing);
        Assert.Empty(MissingPictures(e));
        Assert.True(e.FindIncludingInactive("card")!.ActiveInHierarchy);
        Assert.False(e.FindIncludingInactive("poster")!.ActiveInHierarchy);
    }

    [Fact]
    public void The_start_click_and_the_jingle_reach_the_audio_output()
    {
        var audio = new AudioRecorder();
        var e = new GameEngine(DanceLanesGame.EngineOptions with { WallClock = () => 0, Audio = audio });
        e.Services.Register<Platform.ILinkOpener>(new RecordingLinkOpener());
        DanceLanesGame.Install(e, new GameOptions());
        e.Services.Register(Assets.Value.Sprites);
        e.Services.Register(Assets.Value.Sounds);
        e.Open(DanceLanesGame.TitleScene);
        Assert.Equal(1, audio.CountOf(Assets.Value.Sounds.AdJingle));
        e.Tap("close");
        e.Tap("start");
        e.Run(1);
        e.Tap("tab songs");
        e.Tap("star1");
        Assert.Equal(1, audio.CountOf(Assets.Value.Sounds.ClickStart));
        int voice = audio.Plays.FindIndex(p => p.Clip == Assets.Value.Sounds.ClickStart) + 1;
        e.Run(5);
        Assert.Equal(DanceLanesGame.LoadScene, e.Scenes.Current.Name);
        Assert.DoesNotContain(voice, audio.Stops);  // the click is not cut off by the scene load
    }
}
