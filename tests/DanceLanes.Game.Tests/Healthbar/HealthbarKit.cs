namespace DanceLanes.Game.Tests.Healthbars;

/// <summary>An engine with an empty scene, a widget on its own object and a player, stepped one fixed step a frame.</summary>
internal static class HealthbarKit
{
    /// <summary>One frame of this length is exactly one fixed step.</summary>
    public const double Step = 1.0 / 120.0;

    /// <summary>Fixed steps from a death to its revival.</summary>
    public const int RevivalSteps = 240;

    public static GameEngine NewEngine(GameOptions? options = null)
    {
        var e = new GameEngine(DanceLanesGame.EngineOptions with { WallClock = () => 0 });
        if (options != null)
        {
            e.Services.Register(options);
            DanceLanesGame.HonourDebugPauses(e, options);
        }
        e.Scenes.Register("test", _ => { });
        e.Scenes.LoadNow("test");
        return e;
    }

    public static Sprite Pixels(string name, int width, int height) => new(name, width, height, null, 100f);

    /// <summary>A theme set with small solid sprites; a false flag leaves that sprite unassigned.</summary>
    public static Sprites Set(Theme theme, bool frame = true, bool green = true, bool yellow = true, bool red = true)
    {
        string n = theme.ToString();
        return new Sprites
        {
            theme = theme,
            HealthBar_Frame = frame ? Pixels(n + "_frame", 250, 50) : null,
            GreenBar = green ? Pixels(n + "_green", 220, 24) : null,
            YellowBar = yellow ? Pixels(n + "_yellow", 220, 24) : null,
            RedBar = red ? Pixels(n + "_red", 220, 24) : null,
        };
    }

    /// <summary>
    /// A widget with a database of the given sets (one Bar1 set by default) and the scene's usual values,
    /// and a player object tagged "Player" unless <paramref name="withPlayer"/> is false.
    /// </summary>
    public static Widget Build(GameEngine e, Action<Healthbar>? configure = null, bool withPlayer = true,
        bool withDatabase = true, params Sprites[] sets)
    {
        SceneObject? player = null;
        if (withPlayer)
        {
            player = e.CreateObject("Player1");
            player.Tag = "Player";
            player.LocalPosition = new System.Numerics.Vector3(540, 1020, 0);
        }
        var o = e.CreateObject("widget");
        SpriteDatabase? db = null;
        if (withDatabase)
        {
            db = o.AddComponent<SpriteDatabase>();
            db.sprites.AddRange(sets.Length > 0 ? sets : new[] { Set(Theme.Bar1) });
            db.fonts.Add(new Fonts { fontNames = FontNames.factDefault, fontFile = new FontHandle("DejaVu Sans", Bold: true) });
        }
        var bar = o.AddComponent<Healthbar>();
        bar.fontSize = 20;
        bar.health = 1000;
        bar.displayCritical = 20;
        bar.displayRedBar = 25;
        bar.displayYellowBar = 50;
        bar.healthMessage = "HP";
        bar.criticalMessage = "LOW!";
        bar.playerTag = "Player";
        bar.showHealthValue = true;
        bar.showCritical = true;
        bar.positioning = Healthbar.Positioning.Right;
        configure?.Invoke(bar);
        return new Widget(e, bar, player, db);
    }

    public static void Steps(this GameEngine e, int n)
    {
        for (int i = 0; i < n; i++) e.Tick(Step);
    }

    public static SceneObject Obj(this GameEngine e, string name) =>
        e.Find(name) ?? throw new Xunit.Sdk.XunitException($"no object {name}");
}

internal sealed record Widget(GameEngine Engine, Healthbar Bar, SceneObject? Player, SpriteDatabase? Database)
{
    public Sprites Theme => Database!.sprites[Bar.myTheme];
    public string Text => Bar.Message!.TextString;
    public bool CriticalShown => Bar.Critical!.Visible;

    public void Life(int value) => Engine.Settings.writeInt("life", value);
}

/// <summary>Receives "ModifyHealth" next to the widget and writes down every amount.</summary>
internal sealed class HealthProbe : Component
{
    public List<int> Amounts { get; } = new();
    public List<int> WidgetHealth { get; } = new();
    public Healthbar? Widget { get; set; }

    public void ModifyHealth(int amount)
    {
        Amounts.Add(amount);
        if (Widget != null) WidgetHealth.Add(Widget.health);
    }
}
