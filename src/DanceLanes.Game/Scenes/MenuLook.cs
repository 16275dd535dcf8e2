using DanceLanes.Content.Art;
using DanceLanes.Content.Audio;
using DanceLanes.Engine.Audio;

namespace DanceLanes.Game.Scenes;

/// <summary>
/// Colours, sizes, pictures and sounds of the title, menu, loading and results scenes and of the house adverts.
/// Without the game's art (headless runs) pictures stand back and buttons and panels are plain tinted boxes.
/// </summary>
internal static class MenuLook
{
    public static readonly Rgba Deep = Palette.StageDeep;
    public static readonly Rgba PanelTint = Palette.Panel.WithAlpha(0.94f);
    public static readonly Rgba Text = Palette.Text;
    public static readonly Rgba TextDim = Palette.TextDim;
    public static readonly Rgba Accent = Palette.NeonCyan;
    public static readonly Rgba Gold = Palette.NeonGold;

    /// <summary>The stage behind the menus is dimmed so that the interface reads over it.</summary>
    public static readonly Rgba BackdropDim = new(0.5f, 0.5f, 0.58f);

    // tints of buttons without art: the call to action, the others, a lit one
    public static readonly Rgba ButtonHot = Palette.NeonMagenta;
    public static readonly Rgba ButtonPlain = Palette.StageMid;
    public static readonly Rgba ButtonLit = Palette.NeonPurple;

    /// <summary>The tint of a button sprite that is not the one chosen.</summary>
    public static readonly Rgba SpriteUnlit = new(0.45f, 0.45f, 0.55f);

    public const float TitleSize = 120, HeadingSize = 64, BodySize = 44, SmallSize = 34;

    public const string Hot = "rosa", Plain = "roxo";

    /// <summary>The full-screen backdrop: the deep stage colour, and the dimmed stage when there is art.</summary>
    public static void Backdrop(GameEngine engine, SceneObject canvas)
    {
        SceneKit.Panel(canvas, "backdrop colour", null, Deep, SceneKit.Centre, SceneKit.ScreenSize).Object.AddComponent<FullWidth>();
        Art(engine, canvas, "backdrop", "stage_backdrop", SceneKit.Centre, SceneKit.ScreenSize).Color = BackdropDim;
        // the stage's wings, seen in windows wider than the screen
        var wing = new Vector2(Content.Art.Sprites.StageArt.WingWidth, SceneKit.ScreenSize.Y);
        Art(engine, canvas, "backdrop left", WideLayout.WingLeft, new Vector2(0f, 0.5f), wing, new Vector2(-wing.X / 2, 0)).Color = BackdropDim;
        Art(engine, canvas, "backdrop right", WideLayout.WingRight, new Vector2(1f, 0.5f), wing, new Vector2(wing.X / 2, 0)).Color = BackdropDim;
    }

    /// <summary>Four short bars in the lane colours, the game's mark under headings.</summary>
    public static void LaneStripes(SceneObject parent, Vector2 anchor, float width)
    {
        var row = SceneKit.Group(parent, "lane stripes", anchor, new Vector2(width, 12));
        float w = width / 4f;
        for (int i = 0; i < 4; i++)
            SceneKit.Panel(row, "stripe" + (i + 1), null, Palette.Lane(i), new Vector2(0f, 0.5f), new Vector2(w - 12, 12),
                new Vector2(w * (i + 0.5f), 0));
    }

    /// <summary>A decorative picture, shown only when its sprite exists (a plain box would stand in for it otherwise).</summary>
    public static Image Art(GameEngine engine, SceneObject parent, string name, string sprite, Vector2 anchor, Vector2 size,
        Vector2 offset = default)
    {
        var image = SceneKit.Picture(parent, name, Sprite(engine, sprite), anchor, size, offset);
        image.Visible = image.Sprite != null;
        return image;
    }

    /// <summary>A candy button of the art's colour ("rosa", "roxo", "verde" ...) and size, or a box of <paramref name="fallback"/>.</summary>
    public static Button Button(GameEngine engine, SceneObject parent, string name, string text, Action onPress, string colour,
        ButtonSize size, Rgba fallback, Vector2 anchor, Vector2 extent, float fontSize, string controlName = "")
    {
        var sprite = Sprite(engine, GameSprites.ButtonName(colour, size, false));
        return SceneKit.Button(parent, name, text, onPress, sprite, anchor, extent, fontSize: fontSize, textColor: Text,
            controlName: controlName, color: sprite != null ? Rgba.White : fallback);
    }

    /// <summary>A candy button labelled with a text of the catalogue.</summary>
    public static Button Button(GameEngine engine, SceneObject parent, string name, Language.TextId text, Action onPress,
        string colour, ButtonSize size, Rgba fallback, Vector2 anchor, Vector2 extent, float fontSize, string controlName = "")
    {
        var button = Button(engine, parent, name, "-", onPress, colour, size, fallback, anchor, extent, fontSize, controlName);
        SceneKit.Localize(SceneKit.LabelOf(button)!, text);
        return button;
    }

    /// <summary>A framed panel of the art, or a plain dark box.</summary>
    public static Image Panel(GameEngine engine, SceneObject parent, string name, string sprite, Vector2 anchor, Vector2 size)
    {
        var art = Sprite(engine, sprite);
        return SceneKit.Panel(parent, name, art, art != null ? Rgba.White : PanelTint, anchor, size);
    }

    /// <summary>A sprite of the game's art by name, when the art is loaded.</summary>
    public static Sprite? Sprite(GameEngine engine, string name) =>
        engine.Services.TryGet<GameSprites>() is { } sprites && sprites.TryGet(name, out var sprite) ? sprite : null;

    /// <summary>One of the game's sounds, when the sounds are loaded.</summary>
    public static AudioClip? Sound(GameEngine engine, Func<SoundEffects, AudioClip> pick) =>
        engine.Services.TryGet<SoundEffects>() is { } sounds ? pick(sounds) : null;

    /// <summary>The songs made on demand, when the game has them.</summary>
    public static SongBank? Songs(GameEngine engine) => engine.Services.TryGet<SongBank>();
}
