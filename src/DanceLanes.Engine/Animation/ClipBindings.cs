using DanceLanes.Engine.Core;

namespace DanceLanes.Engine.Animation;

/// <summary>The objects each clip's tracks drive under one root, resolved once per clip.</summary>
internal sealed class ClipBindings
{
    private readonly Dictionary<AnimationClip, SceneObject?[]> _targets = new();

    public SceneObject?[] For(SceneObject root, AnimationClip clip)
    {
        if (!_targets.TryGetValue(clip, out var targets))
        {
            targets = new SceneObject?[clip.Tracks.Length];
            for (int i = 0; i < targets.Length; i++) targets[i] = root.Find(clip.Tracks[i].Path);
            _targets[clip] = targets;
        }
        return targets;
    }

    /// <summary>Resolves every clip now, so that no first play allocates.</summary>
    public void Prepare(SceneObject root, IEnumerable<AnimationClip> clips)
    {
        foreach (var clip in clips) For(root, clip);
    }
}
