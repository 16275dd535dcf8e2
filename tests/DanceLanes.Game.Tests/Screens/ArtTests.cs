namespace DanceLanes.Game.Tests.Screens;

/// <summary>With the game's art and sounds loaded, every picture and sound the scenes ask for exists.</summary>
public class ArtTests
{
    private static readonly Lazy<(GameSprites Sprites, SoundEffects Sounds)> Assets =
        new(() => (new GameSprites(), SoundEffects.Create()));

    // the boxes that are plain colour on purpose (the scoreboard's band, the timing bar with its zones and ticks, the
    // focus ring's bars, the notices' band, the timing screen's shade), and the health bar's hidden layout panels
    private static readonly HashSet<string> Plain = new()
    {
        "backdrop colour", "dim", "edge", "stripe1", "stripe2", "stripe3", "stripe4", "barra", "textPanel", "barPanel", "criticalPanel",
        "timing bar", "great", "perfect", "centre", "ring top", "ring bottom", "ring left", "ring right", "notice band", "shade",
    };

    private static bool IsPlain(string name) => Plain.Contains(name) || name.StartsWith("tick ", StringComparison.Ordinal);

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
                if (c is Image { Sprite: null } && !IsPlain(o.Name)) missing.Add(o.Name);
                if (c is SpriteRenderer { Sprite: null }) missing.Add(o.Name);
                if (c is Slider { Background: null } or Slider { Fill: null }) missing.Add(o.Name);
                // a song's own clip is the loading screen's to make (see LoadingTests), its preview the song page's
                if (c is SoundSource { Clip: null } && !o.Name.StartsWith("musica", StringComparison.Ordinal) && o.Name != "preview") missing.Add(o.Name);
            }
            foreach (var child in o.Children) Walk(child);
        }
        foreach (var root in e.Scenes.Current.Roots) Walk(root);
        foreach (var root in e.Scenes.KeptAlive.Roots) Walk(root);
        // a name the art does not have (a stand-in label is drawn instead of the picture)
        foreach (var line in e.Log.Recent)
            if (line.Text.Contains("that the art does not have", StringComparison.Ordinal)) missing.Add(line.Text);
        return missing;
    }

    [Theory]
    [InlineData(DanceLanesGame.TitleScene)]
    [InlineData(DanceLanesGame.MenuScene)]
    [InlineData(DanceLanesGame.LoadScene)]
    [InlineData(DanceLanesGame.LostScene)]
    [InlineData(DanceLanesGame.FinishedScene)]
    [InlineData(DanceLanesGame.GameplayScene)]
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

    /// <summary>
    /// The light rig is drawn as the backdrop's rows it lights with its light added, so it must lie on those very rows
    /// (hung right under the scoreboard's band), drawn right over the backdrop with nothing between them there.
    /// </summary>
    [Fact]
    public void The_light_rig_lies_on_the_backdrops_rows_it_was_painted_from_with_nothing_drawn_between_them()
    {
        var e = WithArt();
        e.Open(DanceLanesGame.GameplayScene);
        var m = e.FindComponent<gerenciador_dance>()!;
        m.luz!.SetActive(true);
        foreach (var o in new[] { m.spotverde, m.spotvermelho, m.spotazul, m.spotamarelo, m.brilhogeral, m.magic }) o!.SetActive(true);
        var luz = m.luz.GetComponent<SpriteRenderer>()!;
        var backdrop = e.FindIncludingInactive("fundo")!.GetComponent<SpriteRenderer>()!;
        Assert.Equal("stage_backdrop_lit", luz.Sprite!.Name);
        Assert.False(luz.Additive);
        Assert.Equal(GameplayTuning.HudHeight, Content.Art.Sprites.LitBackdrop.RigTop);

        // in the backdrop's texels, from its top left
        var (l0, t0, r0, b0) = Box(backdrop);
        var (l, t, r, b) = Box(luz);
        Assert.Equal((0f, (float)Content.Art.Sprites.LitBackdrop.RigTop, 1080f, (float)(Content.Art.Sprites.LitBackdrop.RigTop + Content.Art.Sprites.LitBackdrop.Height)),
            (l - l0, t - t0, r - l0, b - t0));

        var drawn = e.Drawing.Build().ToArray();
        int from = Array.IndexOf(drawn, backdrop), to = Array.IndexOf(drawn, luz);
        Assert.True(from >= 0 && to > from, "the rig is drawn after the backdrop");
        for (int i = from + 1; i < to; i++)
        {
            var v = drawn[i];
            Assert.True(v is SpriteRenderer, $"{v.Object.Name} is drawn between the backdrop and the rig");
            var (vl, vt, vr, vb) = Box((SpriteRenderer)v);
            Assert.True(vr <= l || vl >= r || vb <= t || vt >= b, $"{v.Object.Name} is drawn between the backdrop and the rig, over the rig's rows");
        }
    }

    /// <summary>A sprite's box as drawn (left, top, right, bottom, y down from the reference screen's top), unturned.</summary>
    private static (float, float, float, float) Box(SpriteRenderer r)
    {
        var (at, size) = r.WorldBox();
        Assert.Equal(0f, r.Object.WorldRotation);
        float left = at.X - r.Sprite!.PivotX * size.X, bottom = at.Y - r.Sprite.PivotY * size.Y;
        float top = DanceLanesGame.Screen.Height - (bottom + size.Y);
        return (left, top, left + size.X, top + size.Y);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_dancer_on_stage_is_the_arts_rig_drawn_in_the_painters_order_and_dancing_its_clips(int persona)
    {
        var e = WithArt();
        e.Settings.writeInt(Keys.Persona, persona);
        e.Open(DanceLanesGame.GameplayScene);
        var rig = Assets.Value.Sprites.Dancer(persona)!;
        var dancer = e.FindWithTag("Player")!;
        Assert.Equal("Player" + persona, dancer.Name);

        // every limb at its path with its picture, drawn back to front as the painter draws the rig
        var renderers = new List<SpriteRenderer>();
        foreach (var part in rig.Parts)
        {
            var limb = dancer.Find(part.Path)!;
            var picture = limb.GetComponent<SpriteRenderer>()!;
            Assert.Same(part.Sprite, picture.Sprite);
            renderers.Add(picture);
        }
        var drawn = Enumerable.Range(0, renderers.Count).OrderBy(i => renderers[i].SortOrder).ThenBy(i => i).ToArray();
        Assert.Equal(RigRenderer.DrawOrder(rig), drawn);
        Assert.All(renderers, r => Assert.InRange(r.SortOrder, GameplayTuning.SortDancer, GameplayTuning.SortMagic - 1));

        // the dance clips are the rig's own: the limbs go where the poser puts them for the clip the manager plays
        var player = dancer.GetComponent<AnimationPlayer>()!;
        e.Run(30);
        Assert.Equal("idle", player.CurrentClip);
        var pose = new RigPose(rig);
        pose.Apply(DancerClips.Of(rig)["idle"], (float)player.ClipTime);
        pose.Evaluate();
        for (int i = 0; i < rig.Parts.Length; i++)
        {
            var at = dancer.Find(rig.Parts[i].Path)!.WorldPosition - GameplayTuning.DancerPosition;
            Assert.Equal(pose.World[i].Joint.X, at.X, 0.05f);
            Assert.Equal(pose.World[i].Joint.Y, at.Y, 0.05f);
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
