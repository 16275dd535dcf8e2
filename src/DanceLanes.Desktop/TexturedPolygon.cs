using System.Numerics;
using Raylib_cs;

namespace DanceLanes.Desktop;

/// <summary>
/// Draws a convex textured polygon as a fan of triangles through raylib's batch, wound as raylib winds its own quads
/// (so the face culling that raylib turns on keeps it), whichever way the corners come, with the texture bound.
/// </summary>
public static class TexturedPolygon
{
    /// <param name="at">the corners, in order around the polygon, where they are drawn</param>
    /// <param name="texels">the same corners in the texture, 0..1</param>
    public static void Draw(Texture2D texture, ReadOnlySpan<Vector2> at, ReadOnlySpan<Vector2> texels, Color tint)
    {
        int n = at.Length;
        if (n < 3) return;
        // raylib's quads run top left, bottom left, bottom right (y down): a negative turn
        float twice = 0;
        for (int i = 0; i < n; i++)
        {
            var p = at[i];
            var q = at[(i + 1) % n];
            twice += p.X * q.Y - q.X * p.Y;
        }
        bool reverse = twice > 0;
        Rlgl.CheckRenderBatchLimit(3 * (n - 2));
        // raylib's batch starts a draw of another kind with its blank texture, and a draw with another texture keeps
        // the kind of the one before: the texture is set on both sides of the kind
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (int i = 1; i < n - 1; i++)
        {
            int b = reverse ? n - i : i, c = reverse ? n - i - 1 : i + 1;
            Corner(at[0], texels[0]);
            Corner(at[b], texels[b]);
            Corner(at[c], texels[c]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Corner(Vector2 at, Vector2 texel)
    {
        Rlgl.TexCoord2f(texel.X, texel.Y);
        Rlgl.Vertex2f(at.X, at.Y);
    }
}
