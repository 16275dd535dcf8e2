using System.Diagnostics;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Rendering;
using Raylib_cs;

namespace DanceLanes.Desktop;

/// <summary>A font ready to draw: raylib's font, the size its glyphs were made at, and its letter spacing.</summary>
public readonly struct LoadedFont
{
    public LoadedFont(Font font, bool builtIn)
    {
        Font = font;
        BuiltIn = builtIn;
    }

    public Font Font { get; }
    public bool BuiltIn { get; }
    public float BaseSize => Font.BaseSize;

    /// <summary>Spacing between letters at a size: the built-in pixel font needs a tenth of the size.</summary>
    public float Spacing(float size) => BuiltIn ? size / 10f : 0f;
}

/// <summary>
/// Fonts by handle: each handle's pattern is resolved once through fontconfig to a system font file,
/// loaded with the Latin-1 letters at a large size and drawn scaled (through mipmaps made with the glyphs);
/// raylib's built-in font is the fallback. A prefetched font is found and rasterised in the background, so the
/// frame that first draws it only uploads its texture.
/// </summary>
public sealed unsafe class FontCache : IDisposable
{
    public const int GlyphSize = 96;

    /// <summary>Pixels around each glyph in the atlas (raylib's own for its fonts).</summary>
    private const int GlyphPadding = 4;

    /// <summary>A font's glyphs and atlas made off the frame thread, waiting for its texture.</summary>
    private sealed class Rasterised
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public Image Atlas;

        public void Free()
        {
            if (Atlas.Data != null) Raylib.UnloadImage(Atlas);
            if (Glyphs != null) Raylib.UnloadFontData(Glyphs, Count);
            if (Recs != null) Raylib.MemFree(Recs);
            Atlas = default;
            Glyphs = null;
            Recs = null;
        }
    }

    private readonly Dictionary<FontHandle, LoadedFont> _byHandle = new();
    private readonly Dictionary<string, LoadedFont> _byFile = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<(string? File, Rasterised? Glyphs)>> _prefetched = new(StringComparer.Ordinal);
    private readonly Log _log;
    private readonly Func<string, string?> _resolve;
    private LoadedFont? _builtIn;

    public FontCache(Log log, Func<string, string?>? resolve = null)
    {
        _log = log;
        _resolve = resolve ?? FontFiles.Match;
    }

    /// <summary>Code points loaded from each font: ASCII, Latin-1 and a few typographic marks.</summary>
    public static int[] CodePoints { get; } = BuildCodePoints();

    /// <summary>
    /// Starts finding the files of these fonts (fontconfig runs as a process, and its first run is slow) and
    /// rasterising their glyphs and mipmaps in the background, so the first frame that draws them only uploads them.
    /// </summary>
    public void Prefetch(params FontHandle[] handles)
    {
        foreach (var handle in handles)
        {
            string pattern = handle.Pattern;
            if (_prefetched.ContainsKey(pattern)) continue;
            _prefetched[pattern] = Task.Run(() =>
            {
                string? file = _resolve(pattern);
                return (file, file == null ? null : Rasterise(file));
            });
        }
    }

    public LoadedFont Get(FontHandle handle)
    {
        if (_byHandle.TryGetValue(handle, out var font)) return font;
        font = Load(handle);
        _byHandle[handle] = font;
        return font;
    }

    private LoadedFont BuiltIn => _builtIn ??= new LoadedFont(Raylib.GetFontDefault(), builtIn: true);

    private LoadedFont Load(FontHandle handle)
    {
        string? file;
        Rasterised? glyphs = null;
        if (_prefetched.Remove(handle.Pattern, out var prefetched)) (file, glyphs) = prefetched.GetAwaiter().GetResult();
        else file = _resolve(handle.Pattern);
        if (file == null)
        {
            _log.Info($"Font '{handle.Pattern}' not found on the system: using the built-in font");
            return BuiltIn;
        }
        if (_byFile.TryGetValue(file, out var shared))
        {
            glyphs?.Free();
            return shared;
        }

        glyphs ??= Rasterise(file);
        var texture = glyphs == null ? default : Raylib.LoadTextureFromImage(glyphs.Atlas);
        if (glyphs == null || texture.Id == 0)
        {
            glyphs?.Free();
            _log.Info($"Font file '{file}' could not be loaded: using the built-in font");
            return BuiltIn;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = GlyphSize,
            GlyphCount = glyphs.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = glyphs.Recs,
            Glyphs = glyphs.Glyphs,
        };
        Raylib.UnloadImage(glyphs.Atlas); // the font owns the glyphs and their places from now on
        var loaded = new LoadedFont(font, builtIn: false);
        _byFile[file] = loaded;
        return loaded;
    }

    /// <summary>
    /// The glyphs of a font file, their atlas and its mipmaps (each level the mean of four pixels of the one above,
    /// as the GPU makes them), or null when the file is no font. Touches no GPU state: any thread may call it.
    /// </summary>
    private static Rasterised? Rasterise(string file)
    {
        byte[] data;
        try
        {
            data = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        var made = new Rasterised { Count = CodePoints.Length };
        fixed (byte* bytes = data)
        fixed (int* codePoints = CodePoints)
            made.Glyphs = Raylib.LoadFontData(bytes, data.Length, GlyphSize, codePoints, CodePoints.Length, FontType.Default);
        if (made.Glyphs == null) return null;
        Rectangle* recs = null;
        made.Atlas = Raylib.GenImageFontAtlas(made.Glyphs, &recs, made.Count, GlyphSize, GlyphPadding, 0);
        made.Recs = recs;
        if (made.Atlas.Data == null || made.Atlas.Format != PixelFormat.UncompressedGrayAlpha)
        {
            made.Free();
            return null;
        }
        // each glyph's own picture is in the atlas now; raylib keeps them only for drawing text into images
        for (int i = 0; i < made.Count; i++)
        {
            Raylib.UnloadImage(made.Glyphs[i].Image);
            made.Glyphs[i].Image = default;
        }
        AddMipmaps(ref made.Atlas);
        return made;
    }

    /// <summary>Appends the mipmap levels down to one pixel to a grey-and-alpha image.</summary>
    private static void AddMipmaps(ref Image image)
    {
        int width = image.Width, height = image.Height, levels = 1, total = width * height * 2;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * 2;
        }
        var data = (byte*)Raylib.MemAlloc((uint)total);
        Buffer.MemoryCopy(image.Data, data, total, width * height * 2);
        byte* above = data;
        for (int level = 1, w = width, h = height; level < levels; level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            byte* next = above + w * h * 2;
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    for (int c = 0; c < 2; c++)
                    {
                        int sum = above[(y0 * w + x0) * 2 + c] + above[(y0 * w + x1) * 2 + c]
                            + above[(y1 * w + x0) * 2 + c] + above[(y1 * w + x1) * 2 + c];
                        next[(y * nw + x) * 2 + c] = (byte)((sum + 2) >> 2);
                    }
                }
            }
            above = next;
            w = nw;
            h = nh;
        }
        Raylib.MemFree(image.Data);
        image.Data = data;
        image.Mipmaps = levels;
    }

    private static int[] BuildCodePoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        int[] punctuation = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x266A };
        list.AddRange(punctuation);
        return list.ToArray();
    }

    /// <summary>Unloads the fonts; call before the window closes.</summary>
    public void Dispose()
    {
        foreach (var pair in _byFile) Raylib.UnloadFont(pair.Value.Font);
        _byFile.Clear();
        _byHandle.Clear();
        foreach (var pending in _prefetched.Values) pending.GetAwaiter().GetResult().Glyphs?.Free();
        _prefetched.Clear();
    }
}

/// <summary>Finds font files through fontconfig.</summary>
public static class FontFiles
{
    /// <summary>The file fontconfig picks for a pattern ("DejaVu Sans:bold"), or null.</summary>
    public static string? Match(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process == null) return null;
            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000)) { process.Kill(); return null; }
            return process.ExitCode == 0 && output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
