using DanceLanes.Content.Art.Dancers;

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
}
