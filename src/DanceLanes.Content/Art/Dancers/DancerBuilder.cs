using DanceLanes.Engine.Animation;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.UI;

namespace DanceLanes.Content.Art.Dancers;

/// <summary>Makes a rig into scene objects: the dancer's own object with its clips, and one child per part.</summary>
public static class DancerBuilder
{
    /// <summary>
    /// Creates the dancer object <paramref name="name"/> (for example "Player1") standing at its own origin,
    /// with an <see cref="AnimationPlayer"/> holding the dance clips and a <see cref="StateAnimator"/> holding
    /// the poses, and the parts beneath it drawn from <paramref name="baseSortOrder"/> upward. The clips are the rig's
    /// own (<see cref="DancerClips.Of"/>) unless others are given.
    /// </summary>
    public static SceneObject Build(GameEngine engine, DancerRig rig, string name, SceneObject? parent = null,
        int baseSortOrder = 0, IReadOnlyDictionary<string, AnimationClip>? clips = null)
    {
        clips ??= DancerClips.Of(rig);
        var root = engine.CreateObject(name, parent);
        var objects = new Dictionary<string, SceneObject>();
        foreach (var part in rig.Parts)
        {
            var o = engine.CreateObject(part.Name, part.Parent == null ? root : objects[part.Parent]);
            o.LocalPosition = new System.Numerics.Vector3(part.X, part.Y, 0);
            o.LocalRotation = part.Rotation;
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = part.Sprite;
            r.SortOrder = baseSortOrder + part.SortOrder;
            objects[part.Name] = o;
        }
        var player = root.AddComponent<AnimationPlayer>();
        foreach (var n in DancerClips.DanceNames) player.AddClip(clips[n]);
        var states = root.AddComponent<StateAnimator>();
        foreach (var n in DancerClips.PoseNames) states.AddState(clips[n]);
        return root;
    }
}
