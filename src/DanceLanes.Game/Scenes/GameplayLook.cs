using System.Runtime.CompilerServices;
using DanceLanes.Content.Art;
using DanceLanes.Content.Art.Dancers;
using DanceLanes.Content.Audio;
using DanceLanes.Engine.Animation;
using DanceLanes.Engine.Audio;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Rendering;
using DanceLanes.Engine.UI;

namespace DanceLanes.Game.Scenes;

/// <summary>
/// The sprites, sounds, songs and dancer rigs of the gameplay scene, from the game's assets when the engine has
/// them; without them (headless tests) every picture and sound is absent and the dancers are bare rigs.
/// </summary>
public sealed class GameplayLook
{
    /// <summary>Draw order of the dancer's limbs: the rig's own order on top of this.</summary>
    public const int DancerSortBase = -800;

    private static readonly ConditionalWeakTable<DancerRig, Dictionary<string, AnimationClip>> ClipsOfRig = new();

    private readonly GameSprites? _sprites;
    private readonly SoundEffects? _sounds;

    public GameplayLook(GameEngine engine)
    {
        _sprites = engine.Services.TryGet<GameSprites>();
        _sounds = engine.Services.TryGet<SoundEffects>();
    }

    public bool HasArt => _sprites != null;

    public Sprite? Sprite(string name) => _sprites != null && _sprites.All.TryGetValue(name, out var s) ? s : null;

    public AudioClip? Sound(string name) => _sounds == null ? null : name switch
    {
        "Hit" => _sounds.Hit,
        "Contact" => _sounds.Contact,
        "Applause" => _sounds.Applause,
        "Stage1" => _sounds.Stage1,
        "Stage2" => _sounds.Stage2,
        "Stage3" => _sounds.Stage3,
        "Stage4" => _sounds.Stage4,
        "Stage5" => _sounds.Stage5,
        "Stage6" => _sounds.Stage6,
        "Stage7" => _sounds.Stage7,
        "Stage8" => _sounds.Stage8,
        _ => null,
    };

    /// <summary>The song's clip when it has been made (the loading scene asks for it); none otherwise.</summary>
    public static AudioClip? Song(GameEngine engine, int song) =>
        engine.Services.TryGet<SongBank>() is { } bank && bank.TryGet(song, out var clip)
            ? clip : null;

    /// <summary>
    /// A dancer (1 or 2) as an object standing between its feet: its limbs as child objects named as the clips
    /// address them, an animation player with the dance clips and a state animator with the lane poses.
    /// </summary>
    public SceneObject BuildDancer(GameEngine engine, string name, int dancer)
    {
        var o = engine.CreateObject(name);
        var player = o.AddComponent<AnimationPlayer>();
        var states = o.AddComponent<StateAnimator>();
        var rig = _sprites?.Dancer(dancer);
        if (rig == null) return o;

        var made = new Dictionary<string, SceneObject>();
        foreach (var part in rig.Parts)
        {
            var parent = part.Parent == null ? o : made[part.Parent];
            var limb = engine.CreateObject(part.Name, parent);
            limb.LocalPosition = new System.Numerics.Vector3(part.X, part.Y, 0);
            limb.LocalRotation = part.Rotation;
            var picture = limb.AddComponent<SpriteRenderer>();
            picture.Sprite = part.Sprite;
            picture.SortOrder = DancerSortBase + part.SortOrder;
            made[part.Name] = limb;
        }

        var clips = ClipsOfRig.GetValue(rig, DancerClips.Create);
        foreach (var clipName in DancerClips.DanceNames)
            if (clips.TryGetValue(clipName, out var clip)) player.AddClip(clip);
        foreach (var pose in DancerClips.PoseNames)
            if (clips.TryGetValue(pose, out var clip)) states.AddState(clip);

        // each clip binds its limbs on first play: do it now rather than in the middle of a song, ending on "idle"
        for (int i = DancerClips.DanceNames.Length - 1; i >= 0; i--) player.Play(DancerClips.DanceNames[i]);
        return o;
    }
}
