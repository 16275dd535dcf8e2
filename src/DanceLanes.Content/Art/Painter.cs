using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Art;

/// <summary>How a painted colour meets what is already on the canvas.</summary>
public enum Blend : byte
{
    /// <summary>Source over.</summary>
    Normal,
    /// <summary>Light added on top (glows), clamped at white.</summary>
    Add,
    /// <summary>Only where the canvas is already painted; keeps its alpha (shading, gloss).</summary>
    Atop,
    /// <summary>The brighter of the two (unions of glows without stacking).</summary>
    Max,
    /// <summary>Removes paint by the coverage.</summary>
    Erase,
}

/// <summary>
/// A picture being painted: premultiplied float RGBA, row 0 at the top, x right, y down.
/// Shapes are antialiased from their signed distance (one pixel of coverage ramp); every
/// operation touches only the shape's box clipped to the canvas. A banded painter keeps only some rows of the
/// picture (<see cref="Banded"/>): everything painted elsewhere is cut away, and each of its pixels comes out as
/// it would on the whole canvas.
/// The float pixels (16 bytes each, tens of megabytes for a large picture) live outside the collected heap and go
/// back to the system as soon as the picture is made (<see cref="ToSprite"/>) or the painter disposed; a layer
/// nobody disposes gives them back when it is collected.
/// </summary>
public sealed unsafe class Painter : IDisposable
{
    private enum Cover : byte { Fill, Stroke, Glow, Soft, Inner, Halo }

    /// <summary>Most pixels a band of <see cref="Banded"/> holds (4 MB of float pixels).</summary>
    public const int BandPixels = 256 * 1024;

    private Vector4* _px;
    private readonly int _count;
    private readonly int _top, _bottom; // rows kept: _top <= y < _bottom

    public Painter(int width, int height) : this(width, height, 0, height) { }

    private Painter(int width, int height, int top, int bottom)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        _top = top;
        _bottom = bottom;
        _count = width * (bottom - top);
        // cleared by writing, not by the C library's calloc: a large block comes fresh from the system, and a page
        // first read (blending onto it) maps the shared zero page, then faults again on the write and flushes the
        // page tables of every core running the game; written first, each page faults once
        _px = (Vector4*)NativeMemory.Alloc((nuint)_count, (nuint)sizeof(Vector4));
        new Span<Vector4>(_px, _count).Clear();
    }

    ~Painter() => Free();

    /// <summary>Gives the float pixels back; the painter cannot be used afterwards.</summary>
    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        if (_px == null) return;
        NativeMemory.Free(_px);
        _px = null;
    }

    public int Width { get; }
    public int Height { get; }

    private bool IsBand => _top > 0 || _bottom < Height;

    /// <summary>Premultiplied pixels, row by row from the top (of the rows kept).</summary>
    public Span<Vector4> Pixels => new(Live, _count);

    private Vector4* Live => _px != null ? _px : throw new ObjectDisposedException(nameof(Painter));

    private Span<Vector4> Row(int y) => new(Live + (long)(y - _top) * Width, Width);

    public Painter Clone()
    {
        var p = new Painter(Width, Height, _top, _bottom);
        Pixels.CopyTo(p.Pixels);
        return p;
    }

    /// <summary>
    /// Paints a large picture a band of rows at a time, so that only a band's float pixels exist at once:
    /// <paramref name="paint"/> runs once per band, on a painter that keeps those rows. It must paint the same on
    /// every run and only paint (no <see cref="Blur"/>, no reading the canvas back); layers of its own are fine.
    /// </summary>
    public static Sprite Banded(string name, int width, int height, Action<Painter> paint, float pixelsPerUnit = 1f,
        float pivotX = 0.5f, float pivotY = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(paint);
        var bytes = new byte[width * height * 4];
        int rows = Math.Max(8, BandPixels / Math.Max(1, width));
        for (int top = 0; top < height; top += rows)
        {
            using var band = new Painter(width, height, top, Math.Min(height, top + rows));
            paint(band);
            band.WriteBytes(bytes.AsSpan(top * width * 4));
        }
        return new Sprite(name, width, height, bytes, pixelsPerUnit) { PivotX = pivotX, PivotY = pivotY };
    }

    /// <summary>The pixel as a straight colour.</summary>
    public Rgba GetPixel(int x, int y)
    {
        var v = Row(y)[x];
        if (v.W <= 0f) return Rgba.Clear;
        return new Rgba(v.X / v.W, v.Y / v.W, v.Z / v.W, v.W);
    }

    public void Clear(Rgba c) => Pixels.Fill(Paint.Premultiply(c));

    /// <summary>Paints every pixel (backgrounds).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillAll(in Paint paint, Blend blend = Blend.Normal, float opacity = 1f)
    {
        bool rowConstant = paint.RowConstant;
        for (int y = _top; y < _bottom; y++)
        {
            var row = Row(y);
            float py = y + 0.5f;
            if (rowConstant)
            {
                var c = paint.At(0.5f, py) * opacity;
                if (blend == Blend.Normal && c.W >= 1f) row.Fill(c);
                else for (int x = 0; x < row.Length; x++) Mix(ref row[x], c, blend);
                continue;
            }
            for (int x = 0; x < row.Length; x++)
                Mix(ref row[x], paint.At(x + 0.5f, py) * opacity, blend);
        }
    }

    public void Fill(in Shape shape, in Paint paint, Blend blend = Blend.Normal, float opacity = 1f) =>
        Render(shape, Shape.None, paint, blend, opacity, Cover.Fill, 0f);

    /// <summary>Fills the part of <paramref name="shape"/> that lies inside <paramref name="clip"/>.</summary>
    public void FillClipped(in Shape shape, in Shape clip, in Paint paint, Blend blend = Blend.Normal, float opacity = 1f) =>
        Render(shape, clip, paint, blend, opacity, Cover.Fill, 0f);

    /// <summary>The outline of a shape, centred on its edge.</summary>
    public void Stroke(in Shape shape, float width, in Paint paint, Blend blend = Blend.Normal, float opacity = 1f) =>
        Render(shape, Shape.None, paint, blend, opacity, Cover.Stroke, width * 0.5f);

    /// <summary>A halo fading out over <paramref name="radius"/> pixels beyond the edge; full inside.</summary>
    public void Glow(in Shape shape, float radius, in Paint paint, float opacity = 1f, Blend blend = Blend.Add) =>
        Render(shape, Shape.None, paint, blend, opacity, Cover.Glow, MathF.Max(radius, 1f));

    /// <summary>A glow only outside the shape (for bodies painted over it afterwards): nothing is spent inside.</summary>
    public void Halo(in Shape shape, float radius, in Paint paint, float opacity = 1f, Blend blend = Blend.Add) =>
        Render(shape, Shape.None, paint, blend, opacity, Cover.Halo, MathF.Max(radius, 1f));

    /// <summary>The shape with an edge blurred over <paramref name="softness"/> pixels each way.</summary>
    public void Soft(in Shape shape, float softness, in Paint paint, Blend blend = Blend.Normal, float opacity = 1f) =>
        Render(shape, Shape.None, paint, blend, opacity, Cover.Soft, MathF.Max(softness, 0.5f));

    /// <summary>A drop shadow: the shape moved and softened.</summary>
    public void Shadow(in Shape shape, float softness, Rgba colour, float dx, float dy) =>
        Soft(shape.Offset(dx, dy), softness, colour);

    /// <summary>Light along the inside of the edge, fading inward over <paramref name="width"/> pixels (rims, bevels).</summary>
    public void InnerGlow(in Shape shape, float width, in Paint paint, Blend blend = Blend.Normal, float opacity = 1f) =>
        Render(shape, Shape.None, paint, blend, opacity, Cover.Inner, MathF.Max(width, 0.5f));

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Render(in Shape shape, in Shape clip, in Paint paint, Blend blend, float opacity, Cover mode, float param)
    {
        if (shape.Kind == ShapeKind.None || opacity <= 0f) return;
        var (bx0, by0, bx1, by1) = shape.Bounds();
        float grow = mode switch { Cover.Stroke or Cover.Glow or Cover.Halo or Cover.Soft => param, _ => 0f } + 1f;
        bx0 -= grow; by0 -= grow; bx1 += grow; by1 += grow;
        bool clipped = clip.Kind != ShapeKind.None;
        if (clipped)
        {
            var (cx0, cy0, cx1, cy1) = clip.Bounds();
            bx0 = MathF.Max(bx0, cx0 - 1f); by0 = MathF.Max(by0, cy0 - 1f);
            bx1 = MathF.Min(bx1, cx1 + 1f); by1 = MathF.Min(by1, cy1 + 1f);
        }
        int x0 = Math.Max(0, (int)MathF.Floor(bx0)), y0 = Math.Max(0, (int)MathF.Floor(by0));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(bx1)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(by1));
        if (x0 > x1 || y0 > y1) return;
        bool rowConstant = paint.RowConstant;
        // tiles far outside are skipped and tiles far inside need no distances: the bound
        // distances change by at most one per pixel
        const int T = 8;
        const float reach = T * 0.7072f + 0.5f;
        // a band skips the tiles above and below its rows; the tiles stay where they would be on the whole canvas
        for (int ty = y0; ty <= y1; ty += T)
        {
            int tyEnd = Math.Min(ty + T - 1, y1);
            if (tyEnd < _top || ty >= _bottom) continue;
            for (int tx = x0; tx <= x1; tx += T)
            {
                int txEnd = Math.Min(tx + T - 1, x1);
                float cx = tx + T * 0.5f, cy = ty + T * 0.5f;
                int state = TileState(shape.BoundDistance(cx, cy), mode, param, reach); // 1 all covered, -1 none, 0 mixed
                if (state < 0) continue;
                bool clipFull = false;
                if (clipped)
                {
                    float dc = clip.BoundDistance(cx, cy);
                    if (dc > reach) continue;
                    clipFull = dc < -reach;
                }
                bool full = state > 0 && (!clipped || clipFull);
                for (int y = Math.Max(ty, _top), yEnd = Math.Min(tyEnd, _bottom - 1); y <= yEnd; y++)
                {
                    var row = Row(y);
                    float py = y + 0.5f;
                    var rowColour = rowConstant ? paint.At(tx + 0.5f, py) * opacity : default;
                    if (full && rowConstant)
                    {
                        for (int x = tx; x <= txEnd; x++) Mix(ref row[x], rowColour, blend);
                        continue;
                    }
                    for (int x = tx; x <= txEnd; x++)
                    {
                        float px = x + 0.5f;
                        float c = state > 0 ? 1f : PixelCoverage(shape.Distance(px, py), mode, param);
                        if (clipped && !clipFull && c > 0f) c = MathF.Min(c, Coverage(clip.Distance(px, py)));
                        if (c <= 0f) continue;
                        var src = rowConstant ? rowColour * c : paint.At(px, py) * (c * opacity);
                        Mix(ref row[x], src, blend);
                    }
                }
            }
        }
    }

    /// <summary>Whether a tile whose centre lies at distance d is wholly covered (1), wholly empty (-1) or mixed (0).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int TileState(float d, Cover mode, float param, float reach)
    {
        switch (mode)
        {
            case Cover.Fill:
                return d > reach ? -1 : d < -reach ? 1 : 0;
            case Cover.Stroke:
            {
                float e = MathF.Abs(d) - param;
                return e > reach ? -1 : e < -reach ? 1 : 0;
            }
            case Cover.Glow:
                return d > param + reach ? -1 : d < -reach ? 1 : 0;
            case Cover.Halo:
                return d > param + reach || d < -reach - 1f ? -1 : 0;
            case Cover.Soft:
                return d > param + reach ? -1 : d < -param - reach ? 1 : 0;
            default:
                return d > reach || d < -param - reach ? -1 : 0;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float PixelCoverage(float d, Cover mode, float param)
    {
        switch (mode)
        {
            case Cover.Fill:
                return Coverage(d);
            case Cover.Stroke:
                return Coverage(MathF.Abs(d) - param);
            case Cover.Glow:
            {
                if (d <= 0f) return 1f;
                float u = 1f - d / param;
                return u <= 0f ? 0f : u * u;
            }
            case Cover.Halo:
            {
                if (d <= -1f) return 0f;
                if (d <= 0f) return 1f;
                float u = 1f - d / param;
                return u <= 0f ? 0f : u * u;
            }
            case Cover.Soft:
            {
                float u = Math.Clamp(0.5f - d / (2f * param), 0f, 1f);
                return u * u * (3f - 2f * u);
            }
            default:
            {
                float u = d >= 0f ? 1f : MathF.Max(0f, 1f + d / param);
                return Coverage(d) * u * u;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Coverage(float d) => d <= -0.5f ? 1f : d >= 0.5f ? 0f : 0.5f - d;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Mix(ref Vector4 dst, Vector4 src, Blend blend)
    {
        switch (blend)
        {
            case Blend.Normal:
                dst = src.W >= 1f ? src : src + dst * (1f - src.W);
                break;
            case Blend.Add:
                dst = Vector4.Min(dst + src, Vector4.One);
                break;
            case Blend.Atop:
                dst = new Vector4(new Vector3(src.X, src.Y, src.Z) * dst.W + new Vector3(dst.X, dst.Y, dst.Z) * (1f - src.W), dst.W);
                break;
            case Blend.Max:
                dst = Vector4.Max(dst, src);
                break;
            default:
                dst *= 1f - src.W;
                break;
        }
    }

    /// <summary>Lays another picture over this one with its top-left corner at (dx, dy), cut to this canvas.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Composite(Painter layer, int dx = 0, int dy = 0, float opacity = 1f, Blend blend = Blend.Normal)
    {
        int x0 = Math.Max(0, dx), x1 = Math.Min(Width, layer.Width + dx);
        int y0 = Math.Max(Math.Max(_top, layer._top + dy), dy), y1 = Math.Min(Math.Min(_bottom, layer._bottom + dy), layer.Height + dy);
        for (int y = y0; y < y1; y++)
        {
            var dst = Row(y);
            var src = layer.Row(y - dy);
            for (int x = x0; x < x1; x++)
            {
                var s = src[x - dx];
                if (s.W > 0f) Mix(ref dst[x], s * opacity, blend);
            }
        }
    }

    /// <summary>
    /// Draws a sprite through a transform from sprite pixels (x right, y down, origin top left)
    /// to canvas pixels, sampled bilinearly.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void DrawSprite(Sprite sprite, Matrix3x2 toCanvas, float opacity = 1f, Blend blend = Blend.Normal)
    {
        if (!Matrix3x2.Invert(toCanvas, out var inv)) return;
        float w = sprite.Width, h = sprite.Height;
        var c0 = Vector2.Transform(Vector2.Zero, toCanvas);
        var c1 = Vector2.Transform(new Vector2(w, 0), toCanvas);
        var c2 = Vector2.Transform(new Vector2(0, h), toCanvas);
        var c3 = Vector2.Transform(new Vector2(w, h), toCanvas);
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(MathF.Min(c0.X, c1.X), MathF.Min(c2.X, c3.X))));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(MathF.Max(MathF.Max(c0.X, c1.X), MathF.Max(c2.X, c3.X))));
        int y0 = Math.Max(_top, (int)MathF.Floor(MathF.Min(MathF.Min(c0.Y, c1.Y), MathF.Min(c2.Y, c3.Y))));
        int y1 = Math.Min(_bottom - 1, (int)MathF.Ceiling(MathF.Max(MathF.Max(c0.Y, c1.Y), MathF.Max(c2.Y, c3.Y))));
        var src = sprite.Pixels;
        int sw = sprite.Width, sh = sprite.Height;
        for (int y = y0; y <= y1; y++)
        {
            var row = Row(y);
            for (int x = x0; x <= x1; x++)
            {
                var s = Vector2.Transform(new Vector2(x + 0.5f, y + 0.5f), inv);
                float fx = s.X - 0.5f, fy = s.Y - 0.5f;
                if (fx <= -1f || fy <= -1f || fx >= sw || fy >= sh) continue;
                int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
                float tx = fx - ix, ty = fy - iy;
                var top = Vector4.Lerp(Texel(src, sw, sh, ix, iy), Texel(src, sw, sh, ix + 1, iy), tx);
                var bottom = Vector4.Lerp(Texel(src, sw, sh, ix, iy + 1), Texel(src, sw, sh, ix + 1, iy + 1), tx);
                var c = Vector4.Lerp(top, bottom, ty);
                if (c.W <= 0f) continue;
                Mix(ref row[x], c * opacity, blend);
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Vector4 Texel(byte[] px, int w, int h, int x, int y)
    {
        if ((uint)x >= (uint)w || (uint)y >= (uint)h) return Vector4.Zero;
        int i = (y * w + x) * 4;
        const float k = 1f / 255f;
        float a = px[i + 3] * k;
        return new Vector4(px[i] * k * a, px[i + 1] * k * a, px[i + 2] * k * a, a);
    }

    /// <summary>Blurs in place: three box passes each way, close to a gaussian of the radius.</summary>
    public void Blur(int radius)
    {
        if (IsBand) throw new InvalidOperationException("a band of a picture cannot be blurred: blur a layer of its own");
        if (radius < 1) return;
        var tmp = new Vector4[Math.Max(Width, Height)];
        var all = Pixels;
        for (int pass = 0; pass < 3; pass++)
        {
            for (int y = 0; y < Height; y++) BoxLine(all.Slice(y * Width, Width), 1, Width, radius, tmp);
            for (int x = 0; x < Width; x++) BoxLine(all[x..], Width, Height, radius, tmp);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void BoxLine(Span<Vector4> data, int stride, int count, int r, Vector4[] tmp)
    {
        for (int i = 0; i < count; i++) tmp[i] = data[i * stride];
        float scale = 1f / (2 * r + 1);
        var sum = Vector4.Zero;
        for (int i = -r; i <= r; i++) if (i >= 0 && i < count) sum += tmp[i];
        for (int i = 0; i < count; i++)
        {
            data[i * stride] = sum * scale;
            int add = i + r + 1, sub = i - r;
            if (add < count) sum += tmp[add];
            if (sub >= 0) sum -= tmp[sub];
        }
    }

    /// <summary>Recolours every pixel, keeping its alpha (a layer turned into a glow of one colour).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Tint(Rgba colour)
    {
        var c = new Vector3(colour.R, colour.G, colour.B);
        var px = Pixels;
        for (int i = 0; i < px.Length; i++)
        {
            float a = px[i].W * colour.A;
            px[i] = new Vector4(c * a, a);
        }
    }

    /// <summary>Scales the alpha of every pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fade(float factor)
    {
        var px = Pixels;
        for (int i = 0; i < px.Length; i++) px[i] *= factor;
    }

    public void MirrorX()
    {
        for (int y = _top; y < _bottom; y++) Row(y).Reverse();
    }

    /// <summary>The picture as straight 8-bit RGBA.</summary>
    public byte[] ToBytes()
    {
        if (IsBand) throw new InvalidOperationException("a band is only part of a picture");
        var bytes = new byte[Width * Height * 4];
        WriteBytes(bytes);
        return bytes;
    }

    /// <summary>The rows kept as straight 8-bit RGBA, from the start of <paramref name="bytes"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void WriteBytes(Span<byte> bytes)
    {
        var half = new Vector4(0.5f);
        var top = new Vector4(255f);
        var px = Pixels;
        for (int i = 0; i < px.Length; i++)
        {
            var v = px[i];
            if (v.W <= 0f) continue;
            float a = MathF.Min(v.W, 1f);
            var c = Vector4.Min(v * (255f / v.W) + half, top);
            int o = i * 4;
            bytes[o] = (byte)c.X;
            bytes[o + 1] = (byte)c.Y;
            bytes[o + 2] = (byte)c.Z;
            bytes[o + 3] = (byte)(a * 255f + 0.5f);
        }
    }

    /// <summary>The finished picture as a sprite; the painter is done with (its float pixels go back at once).</summary>
    public Sprite ToSprite(string name, float pixelsPerUnit = 1f, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        if (IsBand) throw new InvalidOperationException("a band is only part of a picture: Banded makes its sprite");
        var sprite = new Sprite(name, Width, Height, ToBytes(), pixelsPerUnit) { PivotX = pivotX, PivotY = pivotY };
        Dispose();
        return sprite;
    }
}
