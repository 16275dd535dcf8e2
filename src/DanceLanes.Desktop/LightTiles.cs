using System.Numerics;
using Raylib_cs;

namespace DanceLanes.Desktop;

/// <summary>
/// Where the lights folded into an opaque picture's pass fall: each light's map from a window pixel to its texture
/// and its box on the window, and the picture cut into tiles at the boxes' edges, each tile knowing which lights
/// reach it, so that a pixel samples only the lights whose box it lies in. A light may be kept out of one box (what
/// is drawn between the picture and that light lies there: the light is drawn there on its own, after it). Works in
/// window pixels, y down; tile edges inside the picture fall on whole pixels, never on a pixel centre. Nothing here
/// allocates.
/// </summary>
public sealed class LightTiles
{
    /// <summary>A light's box on the window, whole pixels, [Left, Right) x [Top, Bottom).</summary>
    public readonly record struct Box(int Left, int Top, int Right, int Bottom);

    /// <summary>A tile of the picture, window pixels, and the lights (bit i: light i) whose boxes hold it.</summary>
    public readonly record struct Tile(float Left, float Top, float Right, float Bottom, int Lights);

    private const int MaxEdges = 2 * LightPass.MaxLights + 4;
    private readonly Box[] _boxes = new Box[LightPass.MaxLights];
    private readonly bool[] _outside = new bool[LightPass.MaxLights];
    private Box? _kept;
    private readonly float[] _xs = new float[MaxEdges], _ys = new float[MaxEdges];
    private readonly Tile[] _tiles = new Tile[(MaxEdges - 1) * (MaxEdges - 1)];

    public int LightCount { get; private set; }
    public int TileCount { get; private set; }
    public ReadOnlySpan<Tile> Tiles => _tiles.AsSpan(0, TileCount);

    /// <summary>The box the lights added with outside set are kept out of, if any.</summary>
    public Box? KeptOut => _kept;

    public void ClearLights()
    {
        LightCount = 0;
        _kept = null;
    }

    /// <summary>The box that lights added with <c>outside</c> set are kept out of (none: they are not kept out).</summary>
    public void KeepOut(Box? box) => _kept = box;

    /// <summary>Adds a light's box, kept out of <see cref="KeepOut"/>'s box if <paramref name="outside"/>; false when there is no room.</summary>
    public bool AddLight(Box box, bool outside = false)
    {
        if (LightCount == LightPass.MaxLights) return false;
        _outside[LightCount] = outside;
        _boxes[LightCount++] = box;
        return true;
    }

    /// <summary>Cuts the picture's rectangle on the window into tiles; tiles side by side in a row with the same lights are one.</summary>
    public void Cut(float left, float top, float right, float bottom)
    {
        TileCount = 0;
        if (right <= left || bottom <= top) return;
        int nx = Edges(_xs, left, right, vertical: true), ny = Edges(_ys, top, bottom, vertical: false);
        for (int row = 0; row + 1 < ny; row++)
        {
            float t = _ys[row], b = _ys[row + 1];
            float midY = (t + b) * 0.5f;
            int start = TileCount;
            for (int col = 0; col + 1 < nx; col++)
            {
                float l = _xs[col], r = _xs[col + 1];
                int lights = LightsAt((l + r) * 0.5f, midY);
                if (TileCount > start && _tiles[TileCount - 1].Lights == lights)
                    _tiles[TileCount - 1] = _tiles[TileCount - 1] with { Right = r };
                else _tiles[TileCount++] = new Tile(l, t, r, b, lights);
            }
        }
    }

    private int LightsAt(float x, float y)
    {
        int mask = 0;
        bool kept = _kept is { } k && Inside(k, x, y);
        for (int i = 0; i < LightCount; i++)
            if (Inside(_boxes[i], x, y) && !(kept && _outside[i])) mask |= 1 << i;
        return mask;
    }

    private static bool Inside(Box box, float x, float y) => x > box.Left && x < box.Right && y > box.Top && y < box.Bottom;

    /// <summary>The picture's own edges and every box edge strictly between them, in order.</summary>
    private int Edges(float[] edges, float from, float to, bool vertical)
    {
        int n = 0;
        edges[n++] = from;
        for (int i = 0; i < LightCount; i++)
        {
            var box = _boxes[i];
            Insert(edges, ref n, vertical ? box.Left : box.Top, from, to);
            Insert(edges, ref n, vertical ? box.Right : box.Bottom, from, to);
        }
        if (_kept is { } k)
        {
            Insert(edges, ref n, vertical ? k.Left : k.Top, from, to);
            Insert(edges, ref n, vertical ? k.Right : k.Bottom, from, to);
        }
        edges[n++] = to;
        return n;
    }

    private static void Insert(float[] edges, ref int n, float at, float from, float to)
    {
        if (at <= from || at >= to) return;
        int i = n;
        while (i > 1 && edges[i - 1] > at) i--;
        if (edges[i - 1] == at) return;
        Array.Copy(edges, i, edges, i + 1, n - i);
        edges[i] = at;
        n++;
    }

    /// <summary>
    /// A light drawn as raylib's Pro call draws a whole texture (dest, origin, rotation in degrees, flips) under the
    /// window's transform (<paramref name="scale"/> window pixels a unit, the reference screen's corner at
    /// <paramref name="left"/>, <paramref name="top"/>): the map from a pixel centre (x, y from the window's bottom,
    /// <paramref name="windowHeight"/> pixels tall) to its place in the texture, and its box on the window, a pixel
    /// wider on every side than its corners reach.
    /// </summary>
    public static (Vector3 U, Vector3 V, Box Box) Place(Rectangle dest, Vector2 origin, float rotation, bool flipX, bool flipY,
        float scale, float left, float top, int windowHeight)
    {
        double radians = rotation * (Math.PI / 180.0);
        double sin = Math.Sin(radians), cos = Math.Cos(radians);
        (double U, double V) At(double x, double yUp)
        {
            double wx = (x - left) / scale - dest.X, wy = (windowHeight - yUp - top) / scale - dest.Y;
            double u = (origin.X + cos * wx + sin * wy) / dest.Width, v = (origin.Y - sin * wx + cos * wy) / dest.Height;
            return (flipX ? 1 - u : u, flipY ? 1 - v : v);
        }
        var o = At(0, 0);
        var ax = At(1, 0);
        var ay = At(0, 1);
        var uRow = new Vector3((float)(ax.U - o.U), (float)(ay.U - o.U), (float)o.U);
        var vRow = new Vector3((float)(ax.V - o.V), (float)(ay.V - o.V), (float)o.V);
        return (uRow, vRow, Reach(dest, origin, rotation, scale, left, top));
    }

    /// <summary>The box on the window of a quad placed as raylib's Pro call places it, a pixel wider on every side than its corners reach.</summary>
    public static Box Reach(in Rectangle dest, Vector2 origin, float rotation, float scale, float left, float top)
    {
        double radians = rotation * (Math.PI / 180.0);
        double sin = Math.Sin(radians), cos = Math.Cos(radians);
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        for (int corner = 0; corner < 4; corner++)
        {
            double lx = ((corner & 1) == 0 ? 0 : dest.Width) - origin.X, ly = ((corner & 2) == 0 ? 0 : dest.Height) - origin.Y;
            double wx = dest.X + lx * cos - ly * sin, wy = dest.Y + lx * sin + ly * cos;
            double x = wx * scale + left, y = wy * scale + top;
            minX = Math.Min(minX, x);
            maxX = Math.Max(maxX, x);
            minY = Math.Min(minY, y);
            maxY = Math.Max(maxY, y);
        }
        return new Box((int)Math.Floor(minX) - 1, (int)Math.Floor(minY) - 1, (int)Math.Ceiling(maxX) + 1, (int)Math.Ceiling(maxY) + 1);
    }
}
