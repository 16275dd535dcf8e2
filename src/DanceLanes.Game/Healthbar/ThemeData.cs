namespace DanceLanes.Game.HealthbarWidget;

/// <summary>The look of the health bar.</summary>
public enum Theme
{
    Bar1 = 0,
    Bar2 = 1,
    Bar3 = 2,
    Medieval = 3,
    Horror = 4,
    Medieval2 = 5,
    Scifi = 6,
    Heart = 7,
    Cyber = 8,
    Fantasy = 9,
}

/// <summary>The names the health bar's fonts are looked up by.</summary>
public enum FontNames
{
    factDefault = 0,
    Platformer = 1,
    Horror = 2,
    Modern = 3,
    Plastic = 4,
    Retro = 5,
}

/// <summary>One theme's sprite set. A null sprite is an unassigned one.</summary>
public sealed class Sprites
{
    public Sprite? HealthBar_Frame;
    public Sprite? GreenBar;
    public Sprite? RedBar;
    public Sprite? YellowBar;
    public Theme theme;
}

/// <summary>A font and the name it is looked up by.</summary>
public sealed class Fonts
{
    public FontHandle? fontFile;
    public FontNames fontNames;
}

/// <summary>The health bar's theme database: sprite sets and fonts, filled by the scene.</summary>
public sealed class SpriteDatabase : Component
{
    public List<Sprites> sprites;
    public List<Fonts> fonts;

    public SpriteDatabase()
    {
        sprites = new List<Sprites>();
        fonts = new List<Fonts>();
    }
}
