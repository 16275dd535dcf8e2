namespace DanceLanes.Engine.Rendering;

/// <summary>
/// A picture made by the game: straight (non-premultiplied) RGBA bytes, row 0 at the top.
/// The host uploads it once, keyed by <see cref="Id"/>.
/// </summary>
public sealed class Sprite
{
    private static int _nextId;
    private byte[]? _pixels;

    public Sprite(string name, int width, int height, byte[]? pixels = null, float pixelsPerUnit = 1f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        pixels ??= new byte[width * height * 4];
        if (pixels.Length != width * height * 4)
            throw new ArgumentException($"sprite {name}: expected {width * height * 4} bytes, got {pixels.Length}", nameof(pixels));
        Name = name;
        Width = width;
        Height = height;
        _pixels = pixels;
        PixelsPerUnit = pixelsPerUnit;
        Id = Interlocked.Increment(ref _nextId);
    }

    /// <summary>Unique per sprite in the process; the host's texture cache key.</summary>
    public int Id { get; }
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The RGBA bytes; gone once the host has uploaded a <see cref="Lasting"/> sprite, or kept at half size.</summary>
    public byte[] Pixels => _pixels ?? throw new InvalidOperationException(HalfPixels != null
        ? $"sprite {Name}: its pixels are kept at half size" : $"sprite {Name}: its pixels were released once uploaded");

    /// <summary>
    /// The picture at half its size (<see cref="HalfSize"/>) instead of its <see cref="Pixels"/>, for a host whose
    /// window shows no more of it (<see cref="KeepHalfSize"/>); null otherwise.
    /// </summary>
    public byte[]? HalfPixels { get; private set; }

    /// <summary>A lasting sprite keeps its pixels at half size only, a quarter of the memory; any other keeps them whole.</summary>
    public void KeepHalfSize()
    {
        if (!Lasting || _pixels == null) return;
        var (w, h) = HalfSize.Of(Width, Height);
        var half = new byte[w * h * 4];
        HalfSize.Reduce(_pixels, Width, Height, half);
        HalfPixels = half;
        _pixels = null;
    }

    /// <summary>
    /// Made once for the whole run and never read back: once the host has uploaded it, it keeps the texture for
    /// the run and drops the pixels from memory.
    /// </summary>
    public bool Lasting { get; set; }

    /// <summary>Whether the whole pixels are gone (released, or kept at half size).</summary>
    public bool PixelsReleased => _pixels == null;

    /// <summary>Drops the pixels, whole or half (the host does, once a lasting sprite is uploaded).</summary>
    public void ReleasePixels()
    {
        if (!Lasting) return;
        _pixels = null;
        HalfPixels = null;
    }

    /// <summary>Pixels per scene unit. Scene sprites use 1 (one unit per reference pixel).</summary>
    public float PixelsPerUnit { get; }

    /// <summary>Size in scene units.</summary>
    public float BoundsWidth => Width / PixelsPerUnit;
    public float BoundsHeight => Height / PixelsPerUnit;

    /// <summary>Pivot in normalised sprite coordinates (0,0 lower left); centre by default.</summary>
    public float PivotX { get; init; } = 0.5f;
    public float PivotY { get; init; } = 0.5f;

    public Rgba GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Rgba.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }
}
