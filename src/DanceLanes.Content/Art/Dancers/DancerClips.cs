using System.Runtime.CompilerServices;
using DanceLanes.Engine.Animation;

namespace DanceLanes.Content.Art.Dancers;

/// <summary>A dancer's clips: the dance moves for its animation player and the strikes for its state animator.</summary>
public static class DancerClips
{
    /// <summary>The looping dance clips, in the game's move order ("idle", "idle_dance", "passe1" .. "passe16", "especial1" .. "especial5").</summary>
    public static readonly string[] DanceNames = MakeDanceNames();

    /// <summary>The state animator's poses, one per lane.</summary>
    public static readonly string[] PoseNames = { "Up", "Down", "Left", "Right" };

    private static readonly ConditionalWeakTable<DancerRig, Dictionary<string, AnimationClip>> Made = new();

    /// <summary>Every clip of a dancer by name, worked out once per rig and shared (clips are never changed).</summary>
    public static IReadOnlyDictionary<string, AnimationClip> Of(DancerRig rig) => Made.GetValue(rig, Create);

    /// <summary>Every clip of a dancer by name, worked out anew.</summary>
    public static Dictionary<string, AnimationClip> Create(DancerRig rig)
    {
        var solver = new PoseSolver(rig);
        var clips = new Dictionary<string, AnimationClip>();
        foreach (var move in DanceMoves.All()) clips.Add(move.Name, move.ToClip(solver));
        return clips;
    }

    /// <summary>The clips in sheet order: dances, then poses.</summary>
    public static List<AnimationClip> InOrder(Dictionary<string, AnimationClip> clips)
    {
        var list = new List<AnimationClip>();
        foreach (var n in DanceNames) list.Add(clips[n]);
        foreach (var n in PoseNames) list.Add(clips[n]);
        return list;
    }

    private static string[] MakeDanceNames()
    {
        var names = new List<string> { "idle", "idle_dance" };
        for (int i = 1; i <= 16; i++) names.Add("passe" + i);
        for (int i = 1; i <= 5; i++) names.Add("especial" + i);
        return names.ToArray();
    }
}
