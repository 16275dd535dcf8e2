namespace DanceLanes.Engine.Rendering;

/// <summary>
/// A font by name: a family and a style the host resolves to a system font,
/// falling back to its built-in font when none is found.
/// </summary>
public sealed record FontHandle(string Family, bool Bold = false, bool Italic = false, bool Monospace = false)
{
    public static readonly FontHandle Default = new("DejaVu Sans");
    public static readonly FontHandle DefaultBold = new("DejaVu Sans", Bold: true);

    /// <summary>The fontconfig pattern for this handle, e.g. "DejaVu Sans:bold".</summary>
    public string Pattern
    {
        get
        {
            string p = Family;
            if (Bold) p += ":bold";
            if (Italic) p += ":italic";
            if (Monospace) p += ":spacing=mono";
            return p;
        }
    }
}
