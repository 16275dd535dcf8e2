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
/// loaded with the Latin-1 letters at a large size and drawn scaled; raylib's built-in font is the fallback.
/// </summary>
public sealed unsafe class FontCache : IDisposable
{
    public const int GlyphSize = 96;

    private readonly Dictionary<FontHandle, LoadedFont> _byHandle = new();
    private readonly Dictionary<string, LoadedFont> _byFile = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<string?>> _resolving = new(StringComparer.Ordinal);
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
    /// Starts finding the files of these fonts in the background (fontconfig runs as a process, and its first run
    /// is slow), so the first frame that draws them only loads them.
    /// </summary>
    public void Prefetch(params FontHandle[] handles)
    {
        foreach (var handle in handles)
        {
            string pattern = handle.Pattern;
            if (!_resolving.ContainsKey(pattern)) _resolving[pattern] = Task.Run(() => _resolve(pattern));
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
        string? file = _resolving.Remove(handle.Pattern, out var found) ? found.GetAwaiter().GetResult() : _resolve(handle.Pattern);
        if (file == null)
        {
            _log.Info($"Font '{handle.Pattern}' not found on the system: using the built-in font");
            return BuiltIn;
        }
        if (_byFile.TryGetValue(file, out var shared)) return shared;

        var font = Raylib.LoadFontEx(file, GlyphSize, CodePoints, CodePoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == BuiltIn.Font.Texture.Id)
        {
            _log.Info($"Font file '{file}' could not be loaded: using the built-in font");
            return BuiltIn;
        }
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        var loaded = new LoadedFont(font, builtIn: false);
        _byFile[file] = loaded;
        return loaded;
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
