using System.Numerics;
using System.Runtime.CompilerServices;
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
/// operation touches only the shape's box clipped to the canvas.
/// </summary>
public sealed class Painter
{
    private enum Cover : byte { Fill, Stroke, Glow, Soft, Inner, Halo }

    private Vector4[] _px;
    private readonly int _count;

    public Painter(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        _count = width * height;
        _px = PaintBuffers.Rent(_count);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Premultiplied pixels, row by row from the top.</summary>
    public Span<Vector4> Pixels => _px.AsSpan(0, _count);

    public Painter Clone()
    {
        var p = new Painter(Width, Height);
        Pixels.CopyTo(p._px);
        return p;
    }

    /// <summary>The pixel as a straight colour.</summary>
    public Rgba GetPixel(int x, int y)
    {
        var v = _px[y * Width + x];
        if (v.W <= 0f) return Rgba.Clear;
        return new Rgba(v.X / v.W, v.Y / v.W, v.Z / v.W, v.W);
    }

    public void Clear(Rgba c) => Array.Fill(_px, Paint.Premultiply(c), 0, _count);

    /// <summary>Paints every pixel (backgrounds).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillAll(in Paint paint, Blend blend = Blend.Normal, float opacity = 1f)
    {
        bool rowConstant = paint.RowConstant;
        for (int y = 0; y < Height; y++)
        {
            var row = _px.AsSpan(y * Width, Width);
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
        for (int ty = y0; ty <= y1; ty += T)
        {
            int tyEnd = Math.Min(ty + T - 1, y1);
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
                for (int y = ty; y <= tyEnd; y++)
                {
                    var row = _px.AsSpan(y * Width, Width);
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
        int y0 = Math.Max(0, dy), y1 = Math.Min(Height, layer.Height + dy);
        for (int y = y0; y < y1; y++)
        {
            var dst = _px.AsSpan(y * Width, Width);
            var src = layer._px.AsSpan((y - dy) * layer.Width, layer.Width);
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
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(MathF.Min(c0.Y, c1.Y), MathF.Min(c2.Y, c3.Y))));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(MathF.Max(MathF.Max(c0.Y, c1.Y), MathF.Max(c2.Y, c3.Y))));
        var src = sprite.Pixels;
        int sw = sprite.Width, sh = sprite.Height;
        for (int y = y0; y <= y1; y++)
        {
            var row = _px.AsSpan(y * Width, Width);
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
        if (radius < 1) return;
        var tmp = new Vector4[Math.Max(Width, Height)];
        for (int pass = 0; pass < 3; pass++)
        {
            for (int y = 0; y < Height; y++) BoxLine(_px.AsSpan(y * Width, Width), 1, Width, radius, tmp);
            for (int x = 0; x < Width; x++) BoxLine(_px.AsSpan(x), Width, Height, radius, tmp);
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
        for (int i = 0; i < _count; i++)
        {
            float a = _px[i].W * colour.A;
            _px[i] = new Vector4(c * a, a);
        }
    }

    /// <summary>Scales the alpha of every pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fade(float factor)
    {
        for (int i = 0; i < _count; i++) _px[i] *= factor;
    }

    public void MirrorX()
    {
        for (int y = 0; y < Height; y++) _px.AsSpan(y * Width, Width).Reverse();
    }

    /// <summary>The picture as straight 8-bit RGBA.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public byte[] ToBytes()
    {
        var bytes = new byte[Width * Height * 4];
        var half = new Vector4(0.5f);
        var top = new Vector4(255f);
        for (int i = 0; i < _count; i++)
        {
            var v = _px[i];
            if (v.W <= 0f) continue;
            float a = MathF.Min(v.W, 1f);
            var c = Vector4.Min(v * (255f / v.W) + half, top);
            int o = i * 4;
            bytes[o] = (byte)c.X;
            bytes[o + 1] = (byte)c.Y;
            bytes[o + 2] = (byte)c.Z;
            bytes[o + 3] = (byte)(a * 255f + 0.5f);
        }
        return bytes;
    }

    /// <summary>The finished picture as a sprite; the painter is done with (its buffer serves the next one).</summary>
    public Sprite ToSprite(string name, float pixelsPerUnit = 1f, float pivotX = 0.5f, float pivotY = 0.5f)
    {
        var sprite = new Sprite(name, Width, Height, ToBytes(), pixelsPerUnit) { PivotX = pivotX, PivotY = pivotY };
        PaintBuffers.Return(_px);
        _px = [];
        return sprite;
    }
}
