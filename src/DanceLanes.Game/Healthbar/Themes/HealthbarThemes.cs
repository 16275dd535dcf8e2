namespace DanceLanes.Game.HealthbarWidget.Themes;

/// <summary>
/// The ten health bar themes, each a frame and a green, yellow and red bar painted in code, and the six fonts.
/// The sprites are painted once per process and shared, so the host uploads them once.
/// </summary>
public static partial class HealthbarThemes
{
    // in Theme order
    private static readonly Func<Sprites>[] Painters = { Bar1, Bar2, Bar3, Medieval, Horror, Medieval2, Scifi, Heart, Cyber, Fantasy };
    private static readonly Lazy<Sprites>[] _sets = Array.ConvertAll(Painters, paint => new Lazy<Sprites>(paint, isThreadSafe: true));
    private static readonly Lazy<IReadOnlyList<Sprites>> _shared = new(() => PaintSide(_sets.Length, i => _sets[i].Value));

    /// <summary>All ten sets in <see cref="Theme"/> order, painted on first use.</summary>
    public static IReadOnlyList<Sprites> Shared => _shared.Value;

    /// <summary>One theme's shared set (the one in <see cref="Shared"/>), painted on first use without the others.</summary>
    public static Sprites SetOf(Theme theme) => _sets[(int)theme].Value;

    /// <summary>Paints a fresh copy of every set, the sets side by side on all cores (each is painted on its own).</summary>
    public static List<Sprites> PaintAll() => PaintSide(Painters.Length, i => Painters[i]());

    private static List<Sprites> PaintSide(int count, Func<int, Sprites> paint)
    {
        var sets = new Sprites[count];
        Parallel.For(0, count, i => sets[i] = paint(i));
        return new List<Sprites>(sets);
    }

    /// <summary>Starts painting the shared sets in the background, so the first song does not wait for them.</summary>
    public static void PaintSharedInBackground() => Task.Run(() => _shared.Value);

    /// <summary>The font of each name. All six resolve through fontconfig; a machine with only the DejaVu core set
    /// falls back from the italic styles to the upright ones.</summary>
    public static FontHandle FontFor(FontNames name) => name switch
    {
        FontNames.Platformer => new FontHandle("DejaVu Sans Mono", Bold: true, Monospace: true),
        FontNames.Horror => new FontHandle("DejaVu Serif", Bold: true, Italic: true),
        FontNames.Modern => new FontHandle("DejaVu Sans"),
        FontNames.Plastic => new FontHandle("DejaVu Sans", Bold: true, Italic: true),
        FontNames.Retro => new FontHandle("DejaVu Sans Mono", Monospace: true),
        _ => new FontHandle("DejaVu Sans", Bold: true),
    };

    /// <summary>The six font entries in <see cref="FontNames"/> order.</summary>
    public static List<Fonts> AllFonts()
    {
        var list = new List<Fonts>();
        foreach (var name in Enum.GetValues<FontNames>()) list.Add(new Fonts { fontFile = FontFor(name), fontNames = name });
        return list;
    }
}
