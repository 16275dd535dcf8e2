using System.Numerics;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Art.Dancers;

/// <summary>
/// A painter for one limb, addressed in the limb's own units: u to the right and v up from its
/// joint, so limb art reads like the rig's numbers. Done with once <see cref="ToSprite"/> has made its sprite.
/// </summary>
internal sealed class PartCanvas : IDisposable
{
    public const float Ink = 3.5f;

    public PartCanvas(float left, float right, float below, float above)
    {
        int w = (int)MathF.Ceiling(left + right), h = (int)MathF.Ceiling(below + above);
        P = new Painter(w, h);
        _ink = new Painter(w, h);
        Jx = left;
        Jy = above;
    }

    private readonly Painter _ink;

    /// <summary>The colour layer; outlines go to a layer beneath it.</summary>
    public Painter P { get; }
    public float Jx { get; }
    public float Jy { get; }

    public float X(float u) => Jx + u;
    public float Y(float v) => Jy - v;

    public Shape Circle(float u, float v, float r) => Shape.Circle(X(u), Y(v), r);

    public Shape Ellipse(float u, float v, float ru, float rv, float angle = 0) => Shape.Ellipse(X(u), Y(v), ru, rv, angle);

    public Shape Box(float u, float v, float w, float h, float r = 0, float angle = 0) => Shape.Box(X(u), Y(v), w, h, r, angle);

    public Shape Taper(float u0, float v0, float r0, float u1, float v1, float r1) => Shape.Taper(X(u0), Y(v0), r0, X(u1), Y(v1), r1);

    public Shape Line(float u0, float v0, float u1, float v1, float width) => Shape.Line(X(u0), Y(v0), X(u1), Y(v1), width);

    public Shape Arc(float u, float v, float r, float start, float sweep, float width) => Shape.Arc(X(u), Y(v), r, start, sweep, width);

    public Shape Poly(params float[] uv)
    {
        var pts = new Vector2[uv.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(X(uv[i * 2]), Y(uv[i * 2 + 1]));
        return Shape.Polygon(pts);
    }

    /// <summary>A band of rows between two heights, as wide as the canvas.</summary>
    public Shape Band(float vTop, float vBottom) =>
        Shape.Box(P.Width * 0.5f, Y((vTop + vBottom) * 0.5f), P.Width + 4, MathF.Abs(vTop - vBottom));

    /// <summary>The dark outline under a silhouette.</summary>
    public void Outline(in Shape s, float width = Ink) => _ink.Fill(s.Inflate(width), Palette.Outline);

    /// <summary>The outline only above the height <paramref name="v"/>, so the part runs on into the next below.</summary>
    public void OutlineAbove(in Shape s, float v, float width = Ink) =>
        _ink.FillClipped(s.Inflate(width), Band(Jy + 4, v), Palette.Outline);

    /// <summary>
    /// Rounds everything painted so far: light from the left and shade to the right across
    /// <paramref name="halfWidth"/> around u = <paramref name="axis"/>, then a stage rim on the right edge.
    /// </summary>
    public void Shade(Rgba rim, float axis, float halfWidth, float rimStrength = 0.55f)
    {
        var all = Shape.Box(P.Width * 0.5f, P.Height * 0.5f, P.Width + 2, P.Height + 2);
        P.Fill(all, Paint.Linear(X(axis - halfWidth), 0, X(axis + halfWidth), 0,
            Rgba.White.WithAlpha(0.2f), Rgba.Clear, Rgba.Black.WithAlpha(0.36f), 0.42f), Blend.Atop);
        P.Fill(all, Paint.Linear(X(axis + halfWidth * 0.55f), 0, X(axis + halfWidth + 2), 0,
            rim.WithAlpha(0f), rim.WithAlpha(rimStrength)), Blend.Atop);
    }

    private Painter? _flat;

    /// <summary>The colour layer over its outlines (worked out once: painting is over by then).</summary>
    private Painter Flatten()
    {
        if (_flat != null) return _flat;
        _flat = _ink.Clone();
        _flat.Composite(P);
        return _flat;
    }

    /// <summary>Paints <paramref name="paint"/> over the part of <paramref name="within"/> in a band of heights.</summary>
    public void Bands(in Shape within, float vTop, float vBottom, in Paint paint) =>
        P.FillClipped(Band(vTop, vBottom), within, paint);

    /// <summary>The limb's sprite; the canvas's layers go back at once (mirror it before, if at all).</summary>
    public Sprite ToSprite(string name)
    {
        var sprite = Flatten().ToSprite(name, 1f, Jx / P.Width, 1f - Jy / P.Height);
        Dispose();
        return sprite;
    }

    public void Dispose()
    {
        P.Dispose();
        _ink.Dispose();
        _flat?.Dispose();
    }

    /// <summary>This picture mirrored left to right (the other side's limb).</summary>
    public PartCanvas Mirrored()
    {
        var copy = new PartCanvas(P.Width - Jx, Jx, P.Height - Jy, Jy);
        Flatten().Pixels.CopyTo(copy.P.Pixels);
        copy.P.MirrorX();
        return copy;
    }
}
