using System.Numerics;
using System.Runtime.CompilerServices;

namespace DanceLanes.Content.Art;

public enum ShapeKind : byte
{
    None,
    Circle,
    Ellipse,
    Box,
    Taper,
    Arc,
    Polygon,
}

/// <summary>
/// A 2D shape measured as a signed distance in pixels (negative inside), in canvas coordinates:
/// x to the right, y down, pixel centres at +0.5. Angles are degrees, counter-clockwise on screen,
/// 0 pointing right.
/// </summary>
public readonly struct Shape
{
    private readonly float _ax, _ay, _bx, _by, _r0, _r1, _cos, _sin, _grow;
    // arc ends relative to the centre (y up)
    private readonly float _e0x, _e0y, _e1x, _e1y;
    private readonly Vector2[]? _points;

    private Shape(ShapeKind kind, float ax, float ay, float bx, float by, float r0, float r1,
        float cos = 1f, float sin = 0f, Vector2[]? points = null, float grow = 0f)
    {
        Kind = kind;
        _ax = ax; _ay = ay; _bx = bx; _by = by; _r0 = r0; _r1 = r1; _cos = cos; _sin = sin;
        _points = points;
        _grow = grow;
        _e0x = _e0y = _e1x = _e1y = 0f;
        if (kind == ShapeKind.Arc)
        {
            float a0 = bx * (MathF.PI / 180f), a1 = (bx + by) * (MathF.PI / 180f);
            _e0x = r0 * MathF.Cos(a0); _e0y = r0 * MathF.Sin(a0);
            _e1x = r0 * MathF.Cos(a1); _e1y = r0 * MathF.Sin(a1);
        }
    }

    /// <summary>The shape grown outward by <paramref name="amount"/> pixels, corners rounded (negative shrinks).</summary>
    public Shape Inflate(float amount) => new(Kind, _ax, _ay, _bx, _by, _r0, _r1, _cos, _sin, _points, _grow + amount);

    public ShapeKind Kind { get; }

    public static Shape None => default;

    public static Shape Circle(float cx, float cy, float r) => new(ShapeKind.Circle, cx, cy, 0, 0, r, 0);

    public static Shape Ellipse(float cx, float cy, float rx, float ry, float angleDeg = 0f)
    {
        var (c, s) = CosSin(angleDeg);
        return new(ShapeKind.Ellipse, cx, cy, rx, ry, 0, 0, c, s);
    }

    /// <summary>A box around a centre with a corner radius, optionally turned.</summary>
    public static Shape Box(float cx, float cy, float width, float height, float radius = 0f, float angleDeg = 0f)
    {
        var (c, s) = CosSin(angleDeg);
        float hx = width * 0.5f, hy = height * 0.5f;
        radius = Math.Clamp(radius, 0f, MathF.Min(hx, hy));
        return new(ShapeKind.Box, cx, cy, hx, hy, radius, 0, c, s);
    }

    /// <summary>A rounded rectangle by its top-left corner and size.</summary>
    public static Shape RoundRect(float x, float y, float width, float height, float radius) =>
        Box(x + width * 0.5f, y + height * 0.5f, width, height, radius);

    /// <summary>A thick line with round caps.</summary>
    public static Shape Line(float x0, float y0, float x1, float y1, float width) =>
        Taper(x0, y0, width * 0.5f, x1, y1, width * 0.5f);

    /// <summary>A segment whose round ends have different radii (limbs, spikes, tear drops).</summary>
    public static Shape Taper(float x0, float y0, float r0, float x1, float y1, float r1)
    {
        if (MathF.Abs(x1 - x0) + MathF.Abs(y1 - y0) < 1e-3f) x1 = x0 + 1e-3f;
        // a cone needs the end circles not to contain each other
        float len = MathF.Sqrt((x1 - x0) * (x1 - x0) + (y1 - y0) * (y1 - y0));
        if (MathF.Abs(r0 - r1) >= len)
        {
            if (r0 > r1) r1 = r0 - len * 0.999f; else r0 = r1 - len * 0.999f;
        }
        return new(ShapeKind.Taper, x0, y0, x1, y1, r0, r1);
    }

    /// <summary>A thick circular arc with round caps, from <paramref name="startDeg"/> over <paramref name="sweepDeg"/> (negative: clockwise).</summary>
    public static Shape Arc(float cx, float cy, float radius, float startDeg, float sweepDeg, float width)
    {
        if (sweepDeg < 0) { startDeg += sweepDeg; sweepDeg = -sweepDeg; }
        sweepDeg = MathF.Min(sweepDeg, 360f);
        startDeg %= 360f;
        if (startDeg < 0) startDeg += 360f;
        return new(ShapeKind.Arc, cx, cy, startDeg, sweepDeg, radius, width * 0.5f);
    }

    public static Shape Ring(float cx, float cy, float radius, float width) => Arc(cx, cy, radius, 0, 360, width);

    /// <summary>A closed polygon (any winding, may be concave).</summary>
    public static Shape Polygon(params Vector2[] points)
    {
        if (points.Length < 3) throw new ArgumentException("a polygon needs three points", nameof(points));
        return new(ShapeKind.Polygon, 0, 0, 0, 0, 0, 0, 1, 0, (Vector2[])points.Clone());
    }

    /// <summary>A star with <paramref name="tips"/> points, the first pointing up.</summary>
    public static Shape Star(float cx, float cy, float outer, float inner, int tips = 5, float angleDeg = 90f)
    {
        var pts = new Vector2[tips * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = (angleDeg + i * 180f / tips) * (MathF.PI / 180f);
            float r = (i & 1) == 0 ? outer : inner;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy - r * MathF.Sin(a));
        }
        return new(ShapeKind.Polygon, 0, 0, 0, 0, 0, 0, 1, 0, pts);
    }

    /// <summary>The same shape moved by (dx, dy).</summary>
    public Shape Offset(float dx, float dy)
    {
        switch (Kind)
        {
            case ShapeKind.Taper:
                return new(Kind, _ax + dx, _ay + dy, _bx + dx, _by + dy, _r0, _r1, 1, 0, null, _grow);
            case ShapeKind.Polygon:
                var pts = new Vector2[_points!.Length];
                for (int i = 0; i < pts.Length; i++) pts[i] = _points[i] + new Vector2(dx, dy);
                return new(Kind, 0, 0, 0, 0, 0, 0, 1, 0, pts, _grow);
            default:
                return new(Kind, _ax + dx, _ay + dy, _bx, _by, _r0, _r1, _cos, _sin, _points, _grow);
        }
    }

    /// <summary>Signed distance from the pixel point (x, y) to the outline; negative inside.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Distance(float x, float y) => BaseDistance(x, y) - _grow;

    /// <summary>
    /// A distance that never overstates the true one (it changes by at most one per pixel), for
    /// deciding that a whole tile is inside or outside. Only the ellipse's differs from <see cref="Distance"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float BoundDistance(float x, float y)
    {
        if (Kind != ShapeKind.Ellipse) return Distance(x, y);
        float dx = x - _ax, dy = y - _ay;
        float px = (dx * _cos - dy * _sin) / _bx, py = (dx * _sin + dy * _cos) / _by;
        return (MathF.Sqrt(px * px + py * py) - 1f) * MathF.Min(_bx, _by) - _grow;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float BaseDistance(float x, float y)
    {
        switch (Kind)
        {
            case ShapeKind.Circle:
            {
                float dx = x - _ax, dy = y - _ay;
                return MathF.Sqrt(dx * dx + dy * dy) - _r0;
            }
            case ShapeKind.Ellipse:
            {
                float dx = x - _ax, dy = y - _ay;
                float px = dx * _cos - dy * _sin, py = dx * _sin + dy * _cos;
                float rx = _bx, ry = _by;
                float k0x = px / rx, k0y = py / ry;
                float k1x = px / (rx * rx), k1y = py / (ry * ry);
                float k0 = MathF.Sqrt(k0x * k0x + k0y * k0y);
                float k1 = MathF.Sqrt(k1x * k1x + k1y * k1y);
                return k1 < 1e-6f ? -MathF.Min(rx, ry) : k0 * (k0 - 1f) / k1;
            }
            case ShapeKind.Box:
            {
                float dx = x - _ax, dy = y - _ay;
                float px = MathF.Abs(dx * _cos - dy * _sin), py = MathF.Abs(dx * _sin + dy * _cos);
                float qx = px - (_bx - _r0), qy = py - (_by - _r0);
                float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f);
                return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - _r0;
            }
            case ShapeKind.Taper:
                return TaperDistance(x, y);
            case ShapeKind.Arc:
                return ArcDistance(x, y);
            case ShapeKind.Polygon:
                return PolygonDistance(x, y);
            default:
                return float.MaxValue;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float TaperDistance(float x, float y)
    {
        float px = x - _ax, py = y - _ay;
        float bx = _bx - _ax, by = _by - _ay;
        float h = bx * bx + by * by;
        float qx = MathF.Abs((px * by - py * bx) / h), qy = (px * bx + py * by) / h;
        float b = _r0 - _r1;
        float cx = MathF.Sqrt(MathF.Max(h - b * b, 0f)), cy = b;
        float k = cx * qy - cy * qx;
        float m = cx * qx + cy * qy;
        float n = qx * qx + qy * qy;
        if (k < 0f) return MathF.Sqrt(h * n) - _r0;
        if (k > cx) return MathF.Sqrt(MathF.Max(h * (n + 1f - 2f * qy), 0f)) - _r1;
        return m - _r0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float ArcDistance(float x, float y)
    {
        float dx = x - _ax, dy = _ay - y; // y up for the angle
        float radius = _r0, half = _r1;
        float len = MathF.Sqrt(dx * dx + dy * dy);
        if (_by >= 360f) return MathF.Abs(len - radius) - half;
        // inside the sweep: counter-clockwise of the start and clockwise of the end (or, past a half turn, not in the gap)
        bool afterStart = _e0x * dy - _e0y * dx >= 0f;
        bool beforeEnd = dx * _e1y - dy * _e1x >= 0f;
        bool within = _by <= 180f ? afterStart && beforeEnd : afterStart || beforeEnd;
        if (within) return MathF.Abs(len - radius) - half;
        float e0x = _e0x - dx, e0y = _e0y - dy, e1x = _e1x - dx, e1y = _e1y - dy;
        return MathF.Sqrt(MathF.Min(e0x * e0x + e0y * e0y, e1x * e1x + e1y * e1y)) - half;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float PolygonDistance(float x, float y)
    {
        var v = _points!;
        int n = v.Length;
        float d = (x - v[0].X) * (x - v[0].X) + (y - v[0].Y) * (y - v[0].Y);
        float sign = 1f;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            float ex = v[j].X - v[i].X, ey = v[j].Y - v[i].Y;
            float wx = x - v[i].X, wy = y - v[i].Y;
            float t = Math.Clamp((wx * ex + wy * ey) / (ex * ex + ey * ey), 0f, 1f);
            float bx = wx - ex * t, by = wy - ey * t;
            d = MathF.Min(d, bx * bx + by * by);
            bool c1 = y >= v[i].Y, c2 = y < v[j].Y, c3 = ex * wy > ey * wx;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }

    /// <summary>A box (left, top, right, bottom) that holds every pixel with distance at most zero.</summary>
    public (float X0, float Y0, float X1, float Y1) Bounds()
    {
        var (x0, y0, x1, y1) = BaseBounds();
        return (x0 - _grow, y0 - _grow, x1 + _grow, y1 + _grow);
    }

    private (float X0, float Y0, float X1, float Y1) BaseBounds()
    {
        switch (Kind)
        {
            case ShapeKind.Circle:
                return (_ax - _r0, _ay - _r0, _ax + _r0, _ay + _r0);
            case ShapeKind.Ellipse:
            {
                float r = MathF.Max(_bx, _by);
                return (_ax - r, _ay - r, _ax + r, _ay + r);
            }
            case ShapeKind.Box:
            {
                float ex = MathF.Abs(_bx * _cos) + MathF.Abs(_by * _sin);
                float ey = MathF.Abs(_bx * _sin) + MathF.Abs(_by * _cos);
                return (_ax - ex, _ay - ey, _ax + ex, _ay + ey);
            }
            case ShapeKind.Taper:
                return (MathF.Min(_ax - _r0, _bx - _r1), MathF.Min(_ay - _r0, _by - _r1),
                    MathF.Max(_ax + _r0, _bx + _r1), MathF.Max(_ay + _r0, _by + _r1));
            case ShapeKind.Arc:
            {
                float r = _r0 + _r1;
                return (_ax - r, _ay - r, _ax + r, _ay + r);
            }
            case ShapeKind.Polygon:
            {
                var v = _points!;
                float x0 = v[0].X, y0 = v[0].Y, x1 = x0, y1 = y0;
                for (int i = 1; i < v.Length; i++)
                {
                    x0 = MathF.Min(x0, v[i].X); x1 = MathF.Max(x1, v[i].X);
                    y0 = MathF.Min(y0, v[i].Y); y1 = MathF.Max(y1, v[i].Y);
                }
                return (x0, y0, x1, y1);
            }
            default:
                return (0, 0, 0, 0);
        }
    }

    private static (float Cos, float Sin) CosSin(float angleDeg)
    {
        // local = the screen point turned back by the angle (screen y points down)
        float a = angleDeg * (MathF.PI / 180f);
        return (MathF.Cos(a), MathF.Sin(a));
    }
}
