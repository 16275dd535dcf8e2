using DanceLanes.Content.Art;
using DanceLanes.Content.Art.Dancers;
using DanceLanes.Content.Art.Sprites;
using DanceLanes.Engine.Animation;
using DanceLanes.Engine.Audio;
using DanceLanes.Game.Autoplay;
using DanceLanes.Game.HealthbarWidget;
using DanceLanes.Game.Language;
using DanceLanes.Game.Options;
using DanceLanes.Game.Play;
using DanceLanes.Game.Session;
using DanceLanes.Game.Screens;
using DanceLanes.Game.State;
using static DanceLanes.Game.Scenes.GameplayTuning;

namespace DanceLanes.Game.Scenes;

/// <summary>
/// The scene "gameplay": a song in play. The stage with the dancers, four lanes with their targets, the miss line,
/// the note templates and spawn points, the scoreboard, the countdown and the effects, all wired to the dance
/// manager. The song templates "music/musica1" .. "music/musica10" are registered with the scene. Where things go
/// and the values they start with are in <see cref="GameplayTuning"/>; the effects' clips are the art's
/// (<see cref="EffectClips"/>), and so are the dancers (<see cref="DancerBuilder"/>).
/// </summary>
public static partial class GameplayScene
{
    public static void Register(GameEngine engine)
    {
        engine.Scenes.Register(DanceLanesGame.GameplayScene, Build);
        for (int song = 1; song <= 10; song++) RegisterSong(engine, song);
    }

    /// <summary>A song template: an object whose sound source plays the song when spawned.</summary>
    public static void RegisterSong(GameEngine engine, int song)
    {
        string path = Keys.SongPath(song);
        engine.Resources.Register(path, new Template(path, e =>
        {
            var o = e.CreateObject("musica" + song);
            var source = o.AddComponent<SoundSource>();
            source.Clip = GameplayLook.Song(e, song);
            source.PlayOnStart = true;
            o.AddComponent<SongStart>().song = song;
            return o;
        }));
    }

    public static void Build(GameEngine engine)
    {
        SongSession.Of(engine).Begin();
        var look = new GameplayLook(engine);
        var manager = engine.CreateObject("gerenciador").AddComponent<gerenciador_dance>();
        manager.speed_passe = FirstStepWait;
        manager.miliseconds = ClockStart;

        BuildStage(engine, look, manager);
        BuildDancers(engine, look, manager);
        var lanes = BuildLanes(engine, look, manager);
        BuildSpawns(engine, look, manager);
        BuildHud(engine, look, manager);
        BuildSounds(engine, look, manager);
        if (PlayerOptions.For(engine).IsOn(PlayerOptions.OnBeat))
        {
            var onBeat = manager.Object.AddComponent<NotesOnBeat>();
            onBeat.spawn = manager.ref_verd;
            onBeat.target = lanes.Targets[0].Object;
        }

        var options = engine.Services.Get<GameOptions>();
        if (options.AimingBot)
        {
            var bot = engine.CreateObject("autoplay").AddComponent<AimingBot>();
            bot.jitterMs = options.BotJitterMs ?? 0;
            bot.missRate = options.BotMissRate;
            lanes.Targets.CopyTo(bot.targets, 0);
            lanes.Controls.CopyTo(bot.controls, 0);
        }
        else if (options.Autoplay) LaneAutoplay.Attach(engine, lanes.Targets, lanes.Controls);

        // last: the widget finds the shown dancer by its tag
        HealthbarSetup.AddToGameplay(engine);

        GameplayAccess.Apply(engine, manager);
        PauseMenu.Build(engine, manager);
        UnlockNotice.For(engine).Remember(engine);

        // the clips' first plays come in the middle of the song: bind them now
        var roots = engine.Scenes.Current.Roots;
        for (int i = 0; i < roots.Count; i++) PrepareAnimations(roots[i]);
    }

    private static void PrepareAnimations(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is AnimationPlayer player) player.Prepare();
            else if (components[i] is StateAnimator states) states.Prepare();
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) PrepareAnimations(children[i]);
    }

    // ---- the stage ----

    private static void BuildStage(GameEngine engine, GameplayLook look, gerenciador_dance m)
    {
        var stage = engine.CreateObject("palco");
        // the backdrop, its wings, the light rig and the spotlights change only when a light is switched: still,
        // so the window keeps them drawn together
        SceneKit.WorldSprite(stage, "fundo", look.Sprite("stage_backdrop"), new Vector3(540, 960, 0), SortBackdrop).Still = true;
        WideLayout.StageWings(stage, look.Sprite(WideLayout.WingLeft), look.Sprite(WideLayout.WingRight),
            new Vector3(540, 960, 0), DanceLanesGame.Screen.Width, SortBackdrop);

        float rigY = engine.Screen.Height - LitBackdrop.RigTop; // under the scoreboard's band
        // the light rig as the backdrop's rows it lights with its light added: one opaque picture over the backdrop
        // instead of the light added over it, the same to the eye
        var rig = SceneKit.WorldSprite(stage, "luz", look.Sprite("stage_backdrop_lit"), new Vector3(540, rigY, 0), SortLight);
        rig.Still = true;
        m.luz = rig.Object;
        m.spotverde = Glow(engine, "spotverde", stage, look.Sprite("spot_verde"), new Vector3(SpotX[0], rigY - 20, 0), SortSpots, still: true);
        m.spotvermelho = Glow(engine, "spotvermelho", stage, look.Sprite("spot_vermelho"), new Vector3(SpotX[1], rigY - 20, 0), SortSpots, still: true);
        m.spotazul = Glow(engine, "spotazul", stage, look.Sprite("spot_azul"), new Vector3(SpotX[2], rigY - 20, 0), SortSpots, still: true);
        m.spotamarelo = Glow(engine, "spotamarelo", stage, look.Sprite("spot_amarelo"), new Vector3(SpotX[3], rigY - 20, 0), SortSpots, still: true);
        // the spotlights lean in toward the dancer
        for (int i = 0; i < 4; i++)
        {
            var spot = i switch { 0 => m.spotverde, 1 => m.spotvermelho, 2 => m.spotazul, _ => m.spotamarelo };
            spot.LocalRotation = SpotLean[i];
            spot.SetActive(false);
        }
        // the overall glow in the parts that show (its band along the bottom, the edges above it), each at its own size
        m.brilhogeral = Glow(engine, "brilhogeral", stage, look.Sprite("glow_overall_band"), new Vector3(540, 960, 0), SortOverallGlow, still: true);
        Glow(engine, "brilhogeral_esquerda", m.brilhogeral, look.Sprite("glow_overall_left"), Vector3.Zero, SortOverallGlow, still: true);
        Glow(engine, "brilhogeral_direita", m.brilhogeral, look.Sprite("glow_overall_right"), Vector3.Zero, SortOverallGlow, still: true);
        m.brilhogeral.SetActive(false);

        var magic = engine.CreateObject("magic", stage);
        magic.LocalPosition = DancerPosition + new Vector3(0, 420, 0);
        var rays = Glow(engine, "raios", magic, look.Sprite("special_burst"), Vector3.Zero, SortMagic);
        rays.GetComponent<SpriteRenderer>()!.Color = Rgba.White.WithAlpha(0.85f);
        var spin = rays.AddComponent<AnimationPlayer>();
        spin.AddClip(EffectClips.SpecialBurst());
        spin.PlayOnStart = "especial";
        var words = engine.CreateObject("magic_t", magic);
        var label = words.AddComponent<TextLabel>();
        SceneKit.Localize(label, Texts.HudSpecialBanner);
        label.FontSize = 96;
        label.Font = FontHandle.DefaultBold;
        label.Color = Rgba.FromHex(0x2EF2FF);
        label.BoxSize = new Vector2(800, 140);
        label.SortOrder = SortMagic + 1;
        words.LocalPosition = new Vector3(0, 360, 0);
        m.magic = magic;
        m.magic.SetActive(false);
    }

    private static void BuildDancers(GameEngine engine, GameplayLook look, gerenciador_dance m)
    {
        var boy = Dancer(engine, look, "Player1", 1);
        var girl = Dancer(engine, look, "Player2", 2);
        // shown as the start hook will show them, so that whatever looks for the "Player" finds the chosen one
        int persona = engine.Settings.readInt(Keys.Persona);
        boy.SetActive(persona == 1);
        girl.SetActive(persona == 2);
        m.boy = boy.GetComponent<AnimationPlayer>();
        m.girl = girl.GetComponent<AnimationPlayer>();
    }

    private static SceneObject Dancer(GameEngine engine, GameplayLook look, string name, int dancer)
    {
        // the art's rig with its clips; without the art (headless runs) a bare dancer that still answers to every
        // clip and pose name the dance manager and the lane targets ask for
        var rig = look.Rig(dancer);
        SceneObject o;
        if (rig != null) o = DancerBuilder.Build(engine, rig, name, baseSortOrder: SortDancer);
        else
        {
            o = engine.CreateObject(name);
            o.AddComponent<AnimationPlayer>();
            o.AddComponent<StateAnimator>();
        }
        o.Tag = "Player";
        o.LocalPosition = DancerPosition;
        o.LocalScale = new Vector3(DancerScale, DancerScale, 1);
        var player = o.GetComponent<AnimationPlayer>()!;
        var states = o.GetComponent<StateAnimator>()!;
        foreach (var clip in gerenciador_dance.MoveClips)
            if (!player.HasClip(clip)) player.AddClip(EmptyClip(clip, loop: true));
        foreach (var pose in DancerClips.PoseNames)
            if (!states.HasState(pose)) states.AddState(EmptyClip(pose, loop: false));
        return o;
    }

    // ---- small builders ----

    private static SceneObject Glow(GameEngine engine, string name, SceneObject parent, Sprite? sprite, Vector3 at, int sortOrder,
        bool still = false)
    {
        var r = SceneKit.WorldSprite(parent, name, sprite, at, sortOrder);
        r.Additive = true;
        r.Still = still;
        return r.Object;
    }

    /// <summary>A named clip that moves nothing (dancers without a rig still answer to every clip name).</summary>
    private static AnimationClip EmptyClip(string name, bool loop) => new(name, 1f, loop, Array.Empty<AnimationTrack>());
}
