using DanceLanes.Content.Art;
using DanceLanes.Content.Art.Dancers;
using DanceLanes.Engine.Animation;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Tests.Art;

/// <summary>The art made once for all the art tests (it takes a moment to paint).</summary>
internal static class ArtFixture
{
    private static readonly Lazy<(GameSprites Sprites, TimeSpan Took)> Made = new(() =>
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        var s = new GameSprites();
        return (s, sw.Elapsed);
    });

    private static readonly Lazy<Dictionary<string, AnimationClip>[]> ClipSets = new(() =>
        new[] { DancerClips.Create(Sprites.Qor), DancerClips.Create(Sprites.Vallox) });

    public static GameSprites Sprites => Made.Value.Sprites;
    public static TimeSpan FirstBuild => Made.Value.Took;

    /// <summary>Dancer 1 or 2.</summary>
    public static DancerRig Rig(int dancer) => Sprites.Dancer(dancer)!;

    public static Dictionary<string, AnimationClip> Clips(int dancer) => ClipSets.Value[dancer - 1];

    /// <summary>Every clip name the game asks a dancer for, written out.</summary>
    public static readonly string[] DanceNames =
    {
        "idle", "idle_dance",
        "passe1", "passe2", "passe3", "passe4", "passe5", "passe6", "passe7", "passe8",
        "passe9", "passe10", "passe11", "passe12", "passe13", "passe14", "passe15", "passe16",
        "especial1", "especial2", "especial3", "especial4", "especial5",
    };

    public static readonly string[] PoseNames = { "Up", "Down", "Left", "Right" };

    /// <summary>How many pixels are at least half opaque.</summary>
    public static int Solid(Sprite s)
    {
        int n = 0;
        for (int i = 3; i < s.Pixels.Length; i += 4)
            if (s.Pixels[i] >= 128) n++;
        return n;
    }
}
