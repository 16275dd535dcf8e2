using System.Numerics;
using System.Runtime.CompilerServices;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Art;

public enum PaintKind : byte
{
    Solid,
    Linear,
    Radial,
}

/// <summary>
/// What a shape is filled with: one colour, or a two- or three-stop gradient along a line or
/// around a centre. Colours are kept premultiplied so gradients into transparency stay clean.
/// </summary>
public readonly struct Paint
{
    private readonly Vector4 _c0, _c1, _c2;
    private readonly float _mid;
    private readonly bool _three;
    private readonly float _x0, _y0, _dx, _dy, _invLen2;

    private Paint(PaintKind kind, Vector4 c0, Vector4 c1, Vector4 c2, float mid, bool three,
        float x0, float y0, float dx, float dy, float invLen2)
    {
        Kind = kind;
        _c0 = c0; _c1 = c1; _c2 = c2; _mid = mid; _three = three;
        _x0 = x0; _y0 = y0; _dx = dx; _dy = dy; _invLen2 = invLen2;
    }

    public PaintKind Kind { get; }

    /// <summary>The colour depends on the row only (one colour, or a gradient straight down).</summary>
    public bool RowConstant => Kind == PaintKind.Solid || (Kind == PaintKind.Linear && _dx == 0f);

    public static Paint Solid(Rgba c)
    {
        var p = Premultiply(c);
        return new(PaintKind.Solid, p, p, p, 0.5f, false, 0, 0, 0, 0, 0);
    }

    public static implicit operator Paint(Rgba c) => Solid(c);

    /// <summary>From <paramref name="c0"/> at (x0, y0) to <paramref name="c1"/> at (x1, y1).</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, Rgba c0, Rgba c1) =>
        LinearCore(x0, y0, x1, y1, Premultiply(c0), Premultiply(c1), default, 0.5f, false);

    /// <summary>Three stops: <paramref name="cMid"/> at the fraction <paramref name="mid"/> of the way.</summary>
    public static Paint Linear(float x0, float y0, float x1, float y1, Rgba c0, Rgba cMid, Rgba c1, float mid = 0.5f) =>
        LinearCore(x0, y0, x1, y1, Premultiply(c0), Premultiply(c1), Premultiply(cMid), mid, true);

    /// <summary>Top-to-bottom gradient over a span of rows.</summary>
    public static Paint Vertical(float y0, float y1, Rgba top, Rgba bottom) => Linear(0, y0, 0, y1, top, bottom);

    public static Paint Vertical(float y0, float y1, Rgba top, Rgba mid, Rgba bottom, float midAt = 0.5f) =>
        Linear(0, y0, 0, y1, top, mid, bottom, midAt);

    /// <summary><paramref name="inner"/> at the centre to <paramref name="outer"/> at <paramref name="radius"/>.</summary>
    public static Paint Radial(float cx, float cy, float radius, Rgba inner, Rgba outer) =>
        new(PaintKind.Radial, Premultiply(inner), Premultiply(outer), default, 0.5f, false, cx, cy, 0, 0, 1f / (radius * radius));

    public static Paint Radial(float cx, float cy, float radius, Rgba inner, Rgba mid, Rgba outer, float midAt = 0.5f) =>
        new(PaintKind.Radial, Premultiply(inner), Premultiply(outer), Premultiply(mid), midAt, true, cx, cy, 0, 0, 1f / (radius * radius));

    private static Paint LinearCore(float x0, float y0, float x1, float y1, Vector4 c0, Vector4 c1, Vector4 cm, float mid, bool three)
    {
        float dx = x1 - x0, dy = y1 - y0;
        float l2 = dx * dx + dy * dy;
        return new(PaintKind.Linear, c0, c1, cm, mid, three, x0, y0, dx, dy, l2 > 0 ? 1f / l2 : 0f);
    }

    /// <summary>The premultiplied colour at a pixel point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector4 At(float x, float y)
    {
        float t;
        switch (Kind)
        {
            case PaintKind.Solid:
                return _c0;
            case PaintKind.Linear:
                t = ((x - _x0) * _dx + (y - _y0) * _dy) * _invLen2;
                break;
            default:
            {
                float ddx = x - _x0, ddy = y - _y0;
                t = MathF.Sqrt((ddx * ddx + ddy * ddy) * _invLen2);
                break;
            }
        }
        t = Math.Clamp(t, 0f, 1f);
        if (!_three) return Vector4.Lerp(_c0, _c1, t);
        return t < _mid
            ? Vector4.Lerp(_c0, _c2, _mid > 0 ? t / _mid : 1f)
            : Vector4.Lerp(_c2, _c1, _mid < 1 ? (t - _mid) / (1f - _mid) : 1f);
    }

    public static Vector4 Premultiply(Rgba c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new Vector4(c.R * a, c.G * a, c.B * a, a);
    }
}
