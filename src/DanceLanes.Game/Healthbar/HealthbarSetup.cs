using DanceLanes.Engine.Physics;
using DanceLanes.Engine.Settings;
using DanceLanes.Game.HealthbarWidget.Themes;
using DanceLanes.Game.Language;

namespace DanceLanes.Game.HealthbarWidget;

/// <summary>
/// Puts the health bar into a song in play: the widget with its theme database, a solid box on the dancers,
/// a healing glow the dancer stands in and a spark that brushes past the dancer once a lap.
/// </summary>
public static class HealthbarSetup
{
    /// <summary>Store keys of the player's choice of look. Each holds the choice's value plus one; 0 (absent) is the default.</summary>
    public const string ThemeKey = "hb_theme";
    public const string FontKey = "hb_font";
    public const string CornerKey = "hb_corner";

    public const Theme DefaultTheme = Theme.Cyber;
    public const Healthbar.Positioning DefaultCorner = Healthbar.Positioning.Right;

    // ---- tuning ----

    public const int StartHealth = 1000;
    public const int FontSize = 24;
    public const int CriticalAt = 20;
    public const int RedAt = 25;
    public const int YellowAt = 50;
    public const string HealthText = "HP";
    public const string CriticalText = "CRITICAL!";

    /// <summary>The dancer's solid box in world units: the rig stands about 700 tall above its origin between the feet.</summary>
    public static readonly Vector3 DancerBox = new(240f, 700f, 120f);
    public static readonly Vector3 DancerBoxCentre = new(0f, 350f, 0f);

    /// <summary>The healing glow: a trigger volume a little larger than the dancer.</summary>
    public static readonly Vector3 HealZone = new(420f, 820f, 240f);
    public const int HealAmount = 5;

    /// <summary>The spark: a small controller box flying round the dancer at chest height.</summary>
    public static readonly Vector3 SparkBox = new(40f, 40f, 40f);
    public const float SparkHeight = 430f;
    public const int SparkDamage = 10;

    private static readonly string[] DancerNames = { "Player1", "Player2" };

    /// <summary>Builds the widget and the stage sources into the scene being built (call at the end of the gameplay build).</summary>
    public static void AddToGameplay(GameEngine engine)
    {
        var settings = engine.Settings;
        var theme = ReadChoice(settings, ThemeKey, 10, DefaultTheme);
        var font = ReadChoice(settings, FontKey, 6, FontFor(theme));
        var corner = ReadChoice(settings, CornerKey, 2, DefaultCorner);

        var widget = engine.CreateObject("healthbar");
        var database = widget.AddComponent<SpriteDatabase>();
        // the theme is chosen between songs: the song's own set is painted, the others are listed by their theme only
        foreach (var listed in Enum.GetValues<Theme>())
            database.sprites.Add(listed == theme ? HealthbarThemes.SetOf(listed) : new Sprites { theme = listed });
        database.fonts.AddRange(HealthbarThemes.AllFonts());

        var bar = widget.AddComponent<Healthbar>();
        bar.fontSize = FontSize;
        bar.health = StartHealth;
        bar.displayCritical = CriticalAt;
        bar.displayRedBar = RedAt;
        bar.displayYellowBar = YellowAt;
        var texts = Catalogue.For(engine);
        bar.healthMessage = texts[Texts.HealthbarHealth];
        bar.criticalMessage = texts[Texts.HealthbarCritical];
        widget.AddComponent<HealthbarTexts>().bar = bar;
        bar.playerTag = "Player";
        bar.showHealthValue = true;
        bar.showCritical = true;
        bar.chosenTheme = theme;
        bar.chosenFont = font;
        bar.positioning = corner;

        SceneObject? shown = null;
        foreach (var name in DancerNames)
        {
            var dancer = engine.FindIncludingInactive(name);
            if (dancer == null) continue;
            var box = dancer.AddComponent<BoxCollider3D>();
            box.Center = DancerBoxCentre;
            box.Size = InWorldUnits(DancerBox, dancer.WorldScale);
            if (shown == null || (!shown.ActiveInHierarchy && dancer.ActiveInHierarchy)) shown = dancer;
        }
        if (shown != null) AddSources(engine, shown.WorldPosition);
    }

    /// <summary>Keeps the widget's health and critical texts in the language in force.</summary>
    public sealed class HealthbarTexts : Component, IFrameHook
    {
        public Healthbar? bar;
        private Catalogue? _texts;
        private int _seen;

        public override void Start()
        {
            _texts = Catalogue.For(Engine);
            _seen = _texts.Version;
        }

        public void Update()
        {
            if (bar == null || _texts == null || _texts.Version == _seen) return;
            _seen = _texts.Version;
            bar.healthMessage = _texts[Texts.HealthbarHealth];
            bar.criticalMessage = _texts[Texts.HealthbarCritical];
            bar.Critical?.Text.Set(bar.criticalMessage);
        }
    }

    /// <summary>Writes a choice of look into the store, as <see cref="AddToGameplay"/> reads it.</summary>
    public static void SaveChoice(SavedSettings settings, Theme theme, FontNames font, Healthbar.Positioning corner)
    {
        settings.writeInt(ThemeKey, (int)theme + 1);
        settings.writeInt(FontKey, (int)font + 1);
        settings.writeInt(CornerKey, (int)corner + 1);
    }

    /// <summary>The font that suits a theme, used when the player has chosen none.</summary>
    public static FontNames FontFor(Theme theme) => theme switch
    {
        Theme.Bar2 => FontNames.Platformer,
        Theme.Horror => FontNames.Horror,
        Theme.Medieval or Theme.Medieval2 or Theme.Fantasy => FontNames.Horror,
        Theme.Scifi or Theme.Cyber => FontNames.Retro,
        Theme.Heart => FontNames.Plastic,
        Theme.Bar3 => FontNames.Modern,
        _ => FontNames.factDefault,
    };

    private static T ReadChoice<T>(SavedSettings settings, string key, int count, T fallback) where T : struct, Enum
    {
        int stored = settings.readInt(key);
        return stored >= 1 && stored <= count ? (T)(object)(stored - 1) : fallback;
    }

    private static void AddSources(GameEngine engine, Vector3 dancerAt)
    {
        var heal = engine.CreateObject("healzone");
        heal.LocalPosition = dancerAt + DancerBoxCentre;
        var zone = heal.AddComponent<BoxCollider3D>();
        zone.IsTrigger = true;
        zone.Size = HealZone;
        var healing = heal.AddComponent<ApplyDamage>();
        healing.IsThisHealingPlayer = true;
        healing.AmountOfHealth = HealAmount;

        var spark = engine.CreateObject("spark");
        var controller = spark.AddComponent<CharacterController3D>();
        controller.Size = SparkBox;
        var damage = spark.AddComponent<ApplyDamage>();
        damage.AmountOfHealth = SparkDamage;
        var glow = engine.CreateObject("glow", spark);
        var picture = glow.AddComponent<SpriteRenderer>();
        picture.Sprite = PropArt.Spark;
        picture.Additive = true;
        var orbit = spark.AddComponent<OrbitingProp>();
        orbit.controller = controller;
        orbit.visual = picture;
        orbit.centre = dancerAt + new Vector3(0, SparkHeight, 0);
    }

    private static Vector3 InWorldUnits(Vector3 size, Vector3 scale) =>
        new(Per(size.X, scale.X), Per(size.Y, scale.Y), Per(size.Z, scale.Z));

    private static float Per(float size, float scale) => MathF.Abs(scale) > 1e-6f ? size / MathF.Abs(scale) : size;
}
