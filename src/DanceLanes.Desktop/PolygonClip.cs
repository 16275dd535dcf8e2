using System.Numerics;

namespace DanceLanes.Desktop;

/// <summary>
/// Cuts a convex polygon, each corner with its place in the texture, to an unturned rectangle: what is left is the
/// convex polygon inside it, the texture mapped on it as before (a corner made on an edge takes the texture's place
/// there by the same proportion). Nothing here allocates.
/// </summary>
public static class PolygonClip
{
    /// <summary>
    /// Cuts <paramref name="corners"/> (with <paramref name="texels"/>) to [left, right] x [top, bottom] in place, using
    /// <paramref name="spareCorners"/> and <paramref name="spareTexels"/> (each as long as the corners' room); the room
    /// must hold four corners more than the polygon has. Returns how many corners are left (0: none of it is inside).
    /// </summary>
    public static int Cut(Span<Vector2> corners, Span<Vector2> texels, int count, Span<Vector2> spareCorners, Span<Vector2> spareTexels,
        float left, float top, float right, float bottom)
    {
        count = Edge(corners, texels, count, spareCorners, spareTexels, 0, left, 1);
        count = Edge(spareCorners, spareTexels, count, corners, texels, 0, right, -1);
        count = Edge(corners, texels, count, spareCorners, spareTexels, 1, top, 1);
        count = Edge(spareCorners, spareTexels, count, corners, texels, 1, bottom, -1);
        return count;
    }

    /// <summary>Keeps what lies on the inner side of one edge: axis 0 x, 1 y; side 1 keeps at or above, -1 at or below.</summary>
    private static int Edge(ReadOnlySpan<Vector2> from, ReadOnlySpan<Vector2> fromTexels, int count, Span<Vector2> to, Span<Vector2> toTexels,
        int axis, float at, int side)
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            var p = from[i];
            var q = from[(i + 1) % count];
            float dp = side * ((axis == 0 ? p.X : p.Y) - at), dq = side * ((axis == 0 ? q.X : q.Y) - at);
            if (dp >= 0)
            {
                to[n] = p;
                toTexels[n++] = fromTexels[i];
            }
            if ((dp >= 0) != (dq >= 0))
            {
                float t = dp / (dp - dq);
                var crossing = Vector2.Lerp(p, q, t);
                if (axis == 0) crossing.X = at;
                else crossing.Y = at;
                to[n] = crossing;
                toTexels[n++] = Vector2.Lerp(fromTexels[i], fromTexels[(i + 1) % count], t);
            }
        }
        return n;
    }
}
