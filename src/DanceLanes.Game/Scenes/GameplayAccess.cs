using DanceLanes.Content.Art.Sprites;
using DanceLanes.Game.Options;
using DanceLanes.Game.Play;

namespace DanceLanes.Game.Scenes;

/// <summary>
/// The accessibility options in a song: lane shapes on the notes and targets, reduced flashing, the background dim
/// and larger scoreboard text. With every option at its default none of this adds or changes anything.
/// </summary>
public static class GameplayAccess
{
    /// <summary>The dim lies over the stage, its lights and the dancers, under the lanes.</summary>
    public const int SortDim = -620;

    /// <summary>Wide enough for any window's stage.</summary>
    public const float DimWidth = 12000f;

    public const float LargeHudScale = 1.25f;

    /// <summary>The health bar's font size with larger text (its widget takes 5 .. 30).</summary>
    public const int LargeHealthbarFont = 30;

    /// <summary>The scoreboard labels that larger text makes larger (the scoreboard lays them out: <see cref="WideHud"/>).</summary>
    public static readonly string[] HudLabels = { "score_t", "scoreTx", "combo_t", "combotx", "min", "life_t", "special_t" };

    private static PlayerOptions Options(GameEngine engine) => PlayerOptions.For(engine);

    /// <summary>What a note's body gets for its lane's shape, or null when lane shapes are off.</summary>
    public static Action<SceneObject>? NoteShape(GameEngine engine, GameplayLook look, int lane)
    {
        if (!Options(engine).IsOn(PlayerOptions.LaneShapes)) return null;
        var sprite = look.Sprite(GlyphArt.SpriteName(lane));
        return body => Shape(body, sprite, lane, 0);
    }

    /// <summary>Puts the lane's shape over its target ring, when lane shapes are on.</summary>
    public static void TargetShape(GameEngine engine, GameplayLook look, SceneObject ring, int lane, int sortOrder)
    {
        if (Options(engine).IsOn(PlayerOptions.LaneShapes)) Shape(ring, look.Sprite(GlyphArt.SpriteName(lane)), lane, sortOrder);
    }

    private static void Shape(SceneObject parent, Sprite? sprite, int lane, int sortOrder)
    {
        var o = parent.Engine.CreateObject("shape_" + GlyphArt.Shapes[lane], parent);
        var picture = o.AddComponent<SpriteRenderer>();
        picture.Sprite = sprite;
        picture.SortOrder = sortOrder;
    }

    /// <summary>The options that act on the built scene: reduced flashing, the dim and larger text.</summary>
    public static void Apply(GameEngine engine, gerenciador_dance m)
    {
        var options = Options(engine);
        if (options.IsOn(PlayerOptions.ReducedFlashing)) SteadyLights(engine, m);
        int dim = options.Get(PlayerOptions.BackgroundDim);
        if (dim > 0) Dim(engine, dim / 100f);
        if (options.IsOn(PlayerOptions.LargeHud)) LargerHud(engine);
    }

    /// <summary>A black veil over the stage behind the lanes.</summary>
    public static SpriteRenderer? DimOf(GameEngine engine) => engine.Find("fundo_dim")?.GetComponent<SpriteRenderer>();

    private static void Dim(GameEngine engine, float darkness)
    {
        var o = engine.CreateObject("fundo_dim");
        o.LocalPosition = new Vector3(engine.Screen.Centre, 0);
        var veil = o.AddComponent<SpriteRenderer>();
        veil.Sprite = SolidSprite;
        veil.Size = new Vector2(DimWidth, engine.Screen.Height);
        veil.Color = Rgba.Black.WithAlpha(darkness);
        veil.SortOrder = SortDim;
    }

    /// <summary>One white pixel, stretched and tinted.</summary>
    private static readonly Sprite SolidSprite = new("solid", 1, 1, new byte[] { 255, 255, 255, 255 });

    private static void SteadyLights(GameEngine engine, gerenciador_dance m)
    {
        var limiter = engine.CreateObject("luzes_suaves").AddComponent<FlashLimiter>();
        limiter.Watch(m.spotverde, m.spotvermelho, m.spotazul, m.spotamarelo, m.brilhogeral);
        limiter.Watch(m.bri1, m.bri2, m.bri3, m.bri4, m.bri1a, m.bri2a, m.bri3a, m.bri4a);
        limiter.Watch(m.magic?.Find("raios"));
        foreach (var name in new[] { "butverde", "butvermelho", "butazul", "butamarelo" })
            limiter.Watch(engine.FindIncludingInactive(name)?.Find("efeito"));
    }

    private static void LargerHud(GameEngine engine)
    {
        if (engine.FindComponent<WideHud>(includeInactive: true) is { } hud) hud.textScale = LargeHudScale;
        if (engine.FindComponent<HealthbarWidget.Healthbar>(includeInactive: true) is { } bar) bar.fontSize = LargeHealthbarFont;
    }
}
