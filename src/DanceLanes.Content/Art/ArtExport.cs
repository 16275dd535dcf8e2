using DanceLanes.Content.Art.Dancers;
using DanceLanes.Content.Art.Sprites;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Art;

/// <summary>Writes the game's pictures as PNG files for looking them over.</summary>
public static class ArtExport
{
    /// <summary>Every sprite as "name.png" and each dancer's contact sheet as "sheet_key.png"; returns the files written.</summary>
    public static IReadOnlyList<string> WriteAll(string dir) => WriteAll(dir, new GameSprites());

    public static IReadOnlyList<string> WriteAll(string dir, GameSprites sprites)
    {
        Directory.CreateDirectory(dir);
        var written = new List<string>();
        foreach (var s in sprites.All.Values)
        {
            string path = Path.Combine(dir, s.Name + ".png");
            PngWriter.Write(path, s);
            written.Add(path);
        }
        foreach (var rig in new[] { sprites.Qor, sprites.Vallox })
        {
            var sheet = ContactSheet.Render(rig, DancerClips.InOrder(DancerClips.Create(rig)));
            string path = Path.Combine(dir, "sheet_" + rig.Looks.Key + ".png");
            PngWriter.Write(path, sheet);
            written.Add(path);
        }
        return written;
    }

    /// <summary>The icon as "dancelanes-SIZE.png" at each of its sizes, "dancelanes.ico" and "dancelanes.icns"; returns the files written.</summary>
    public static IReadOnlyList<string> WriteIcons(string dir)
    {
        Directory.CreateDirectory(dir);
        var icons = new Sprite[IconArt.Sizes.Length];
        Parallel.For(0, icons.Length, i => icons[i] = IconArt.Icon(IconArt.Sizes[i]));
        var written = new List<string>();
        foreach (var icon in icons)
        {
            string path = Path.Combine(dir, $"dancelanes-{icon.Width}.png");
            PngWriter.Write(path, icon);
            written.Add(path);
        }
        foreach (var (file, bytes) in new[] { ("dancelanes.ico", IconFiles.Ico(icons)), ("dancelanes.icns", IconFiles.Icns(icons)) })
        {
            string path = Path.Combine(dir, file);
            File.WriteAllBytes(path, bytes);
            written.Add(path);
        }
        return written;
    }
}
