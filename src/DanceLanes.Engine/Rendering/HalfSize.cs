namespace DanceLanes.Engine.Rendering;

/// <summary>
/// A straight-alpha RGBA picture at half its size, each texel the plain average of the 2x2 it covers (one or two at
/// an odd edge). That is what bilinear sampling of the whole picture gives when it is drawn at half its size, so a
/// window at half the reference size shows the same picture from a quarter of the texture.
/// </summary>
public static class HalfSize
{
    /// <summary>The size of the half picture: odd sizes round up.</summary>
    public static (int Width, int Height) Of(int width, int height) => ((width + 1) / 2, (height + 1) / 2);

    /// <summary>Writes the half of <paramref name="rgba"/> (width x height) into <paramref name="half"/>.</summary>
    public static void Reduce(ReadOnlySpan<byte> rgba, int width, int height, Span<byte> half)
    {
        var (w, h) = Of(width, height);
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixels do not match the size", nameof(rgba));
        if (half.Length != w * h * 4) throw new ArgumentException("the half picture's buffer does not match its size", nameof(half));
        for (int y = 0; y < h; y++)
        {
            int y0 = 2 * y, rows = y0 + 1 < height ? 2 : 1;
            var top = rgba.Slice(y0 * width * 4, width * 4);
            var bottom = rows == 2 ? rgba.Slice((y0 + 1) * width * 4, width * 4) : default;
            var output = half.Slice(y * w * 4, w * 4);
            for (int x = 0; x < w; x++)
            {
                int x0 = 2 * x * 4, x1 = 2 * x + 1 < width ? x0 + 4 : -1;
                int count = (x1 >= 0 ? 2 : 1) * rows;
                for (int c = 0; c < 4; c++)
                {
                    int sum = top[x0 + c];
                    if (x1 >= 0) sum += top[x1 + c];
                    if (rows == 2)
                    {
                        sum += bottom[x0 + c];
                        if (x1 >= 0) sum += bottom[x1 + c];
                    }
                    output[x * 4 + c] = (byte)((sum + count / 2) / count);
                }
            }
        }
    }
}
