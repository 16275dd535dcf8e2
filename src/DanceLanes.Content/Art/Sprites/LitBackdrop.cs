using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Art.Sprites;

/// <summary>
/// The stage backdrop's rows under the light rig (<c>luz</c>) with the rig's light added as the window adds it (the
/// light's picture stretched over its 1080 x 640 units and read between its texels, added by its alpha): drawn
/// opaque in the light's place, it shows what the backdrop with the light drawn over it shows, for one picture's
/// fill instead of two, and the light still comes on and goes off with its object.
/// </summary>
public static class LitBackdrop
{
    /// <summary>How far below the reference screen's top the rig hangs (under the scoreboard's band).</summary>
    public const int RigTop = 235;

    /// <summary>The light's height in units (its picture is drawn at twice its size).</summary>
    public const int Height = 640;

    /// <summary>The backdrop's rows the light falls on, copied from its pixels (RGBA, <see cref="StageArt.ScreenW"/> wide).</summary>
    public static byte[] RowsUnderTheLight(Sprite backdrop)
    {
        if (backdrop.Width != StageArt.ScreenW || backdrop.Height != StageArt.ScreenH)
            throw new ArgumentException($"the backdrop is {backdrop.Width}x{backdrop.Height}", nameof(backdrop));
        int stride = StageArt.ScreenW * 4;
        return backdrop.Pixels.AsSpan(RigTop * stride, Height * stride).ToArray();
    }

    /// <summary>The lit rows: the backdrop's <paramref name="rows"/> with <paramref name="light"/> added over them.</summary>
    public static Sprite Paint(string name, ReadOnlySpan<byte> rows, Sprite light)
    {
        const int w = StageArt.ScreenW, h = Height;
        if (rows.Length != w * h * 4) throw new ArgumentException("the rows do not match the light's box", nameof(rows));
        var lit = new byte[w * h * 4];
        var px = light.Pixels;
        int lw = light.Width, lh = light.Height;
        float kx = (float)lw / w, ky = (float)lh / h;
        for (int y = 0; y < h; y++)
        {
            // where this row's centre falls in the light's texels, between the two rows a bilinear read blends
            float v = (y + 0.5f) * ky - 0.5f;
            int y0 = (int)MathF.Floor(v);
            float fy = v - y0;
            int r0 = Math.Clamp(y0, 0, lh - 1), r1 = Math.Clamp(y0 + 1, 0, lh - 1);
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) * kx - 0.5f;
                int x0 = (int)MathF.Floor(u);
                float fx = u - x0;
                int c0 = Math.Clamp(x0, 0, lw - 1), c1 = Math.Clamp(x0 + 1, 0, lw - 1);
                int a = (r0 * lw + c0) * 4, b = (r0 * lw + c1) * 4, c = (r1 * lw + c0) * 4, d = (r1 * lw + c1) * 4;
                float alpha = Blend(px, a + 3, b + 3, c + 3, d + 3, fx, fy) / 255f;
                int i = (y * w + x) * 4;
                for (int k = 0; k < 3; k++)
                {
                    float added = rows[i + k] + Blend(px, a + k, b + k, c + k, d + k, fx, fy) * alpha;
                    lit[i + k] = (byte)Math.Min(255, (int)MathF.Round(added));
                }
                lit[i + 3] = 255;
            }
        }
        return new Sprite(name, w, h, lit) { PivotX = 0.5f, PivotY = 1f };
    }

    private static float Blend(byte[] px, int a, int b, int c, int d, float fx, float fy) =>
        (px[a] * (1 - fx) + px[b] * fx) * (1 - fy) + (px[c] * (1 - fx) + px[d] * fx) * fy;
}
