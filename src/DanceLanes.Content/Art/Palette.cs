using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Art;

/// <summary>The game's colours: six lane colours, the dark stage, neon accents and text.</summary>
public static class Palette
{
    // lanes
    public static readonly Rgba verde = Rgba.FromHex(0x2BE86A);
    public static readonly Rgba vermelho = Rgba.FromHex(0xFF3552);
    public static readonly Rgba azul = Rgba.FromHex(0x2E8BFF);
    public static readonly Rgba amarelo = Rgba.FromHex(0xFFD12E);
    public static readonly Rgba laranja = Rgba.FromHex(0xFF8A1C);
    public static readonly Rgba rosa = Rgba.FromHex(0xFF4FC6);

    // stage
    public static readonly Rgba StageDeep = Rgba.FromHex(0x05030C);
    public static readonly Rgba StageDark = Rgba.FromHex(0x100822);
    public static readonly Rgba StageMid = Rgba.FromHex(0x241047);
    public static readonly Rgba StageHaze = Rgba.FromHex(0x3A1A6E);
    public static readonly Rgba Floor = Rgba.FromHex(0x160B2C);
    public static readonly Rgba FloorEdge = Rgba.FromHex(0x2C1657);

    // neon accents
    public static readonly Rgba NeonCyan = Rgba.FromHex(0x2EF2FF);
    public static readonly Rgba NeonMagenta = Rgba.FromHex(0xFF2ED2);
    public static readonly Rgba NeonPurple = Rgba.FromHex(0x9A4DFF);
    public static readonly Rgba NeonGold = Rgba.FromHex(0xFFC53A);

    // interface
    public static readonly Rgba Panel = Rgba.FromHex(0x170C31);
    public static readonly Rgba PanelEdge = Rgba.FromHex(0x6E4BFF);
    public static readonly Rgba Shadow = Rgba.FromHex(0x000000, 0.55f);
    public static readonly Rgba Outline = Rgba.FromHex(0x0A0516);

    // text
    public static readonly Rgba Text = Rgba.FromHex(0xF6F1FF);
    public static readonly Rgba TextDim = Rgba.FromHex(0xA89DD0);
    public static readonly Rgba TextDark = Rgba.FromHex(0x150A26);

    /// <summary>Colour names in lane order, as the tags spell them.</summary>
    public static readonly string[] LaneNames = { "verde", "vermelho", "azul", "amarelo", "laranja", "rosa" };

    private static readonly Rgba[] Lanes = { verde, vermelho, azul, amarelo, laranja, rosa };

    /// <summary>The colour of lane index 0..5 (green, red, blue, yellow, orange, pink).</summary>
    public static Rgba Lane(int index) => Lanes[index];

    /// <summary>The colour of a name such as "azul"; white for an unknown name.</summary>
    public static Rgba ByName(string name)
    {
        int i = Array.IndexOf(LaneNames, name);
        return i < 0 ? Rgba.White : Lanes[i];
    }

    public static Rgba Lighten(Rgba c, float t) => Rgba.Lerp(c, Rgba.White.WithAlpha(c.A), t);

    public static Rgba Darken(Rgba c, float t) => Rgba.Lerp(c, Rgba.Black.WithAlpha(c.A), t);

    public static Rgba Mix(Rgba a, Rgba b, float t) => Rgba.Lerp(a, b, t);
}
