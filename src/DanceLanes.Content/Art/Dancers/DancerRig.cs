using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Art.Dancers;

/// <summary>
/// One limb of a rig. <see cref="X"/>, <see cref="Y"/> place its joint relative to the parent's
/// joint (scene units, y up) before the parent's rotation; the sprite's pivot sits on the joint.
/// <see cref="SortOrder"/> is relative to the dancer: the back arm draws behind the torso.
/// </summary>
public sealed record DancerPart(string Name, string? Parent, string Path, Sprite Sprite, float X, float Y, float Rotation, int SortOrder);

/// <summary>
/// A dancer as a tree of limb sprites. The dancer's own object stands on the floor between the feet;
/// every part is a child object named as below, and the clips address the parts by these paths:
/// <code>
/// hips                                   pelvis, joint at the waist
/// hips/torso                             chest, joint at the waist
/// hips/torso/head                        head, joint at the base of the neck
/// hips/torso/head/hair                   crest or ponytail, joint where it grows
/// hips/torso/armL_up                     upper arm, joint at the shoulder ("L" is the screen-left side)
/// hips/torso/armL_up/armL_lo             forearm, joint at the elbow
/// hips/torso/armL_up/armL_lo/handL       hand, joint at the wrist
/// hips/legL_up                           thigh, joint at the hip
/// hips/legL_up/legL_lo                   shin, joint at the knee
/// hips/legL_up/legL_lo/footL             foot, joint at the ankle
/// </code>
/// and the same with "R". Limbs hang straight down at rotation 0. The left arm and leg draw behind the torso.
/// </summary>
public sealed class DancerRig
{
    public const string Hips = "hips";
    public const string Torso = "hips/torso";
    public const string Head = "hips/torso/head";
    public const string Hair = "hips/torso/head/hair";
    public const string ArmLUp = "hips/torso/armL_up";
    public const string ArmLLo = "hips/torso/armL_up/armL_lo";
    public const string HandL = "hips/torso/armL_up/armL_lo/handL";
    public const string ArmRUp = "hips/torso/armR_up";
    public const string ArmRLo = "hips/torso/armR_up/armR_lo";
    public const string HandR = "hips/torso/armR_up/armR_lo/handR";
    public const string LegLUp = "hips/legL_up";
    public const string LegLLo = "hips/legL_up/legL_lo";
    public const string FootL = "hips/legL_up/legL_lo/footL";
    public const string LegRUp = "hips/legR_up";
    public const string LegRLo = "hips/legR_up/legR_lo";
    public const string FootR = "hips/legR_up/legR_lo/footR";

    private readonly Dictionary<string, DancerPart> _byPath = new();

    public DancerRig(DancerLooks looks, IReadOnlyList<DancerPart> parts)
    {
        Looks = looks;
        Parts = parts.ToArray();
        foreach (var p in Parts) _byPath.Add(p.Path, p);
        var b = looks.Build;
        HipHeight = Part(Hips).Y;
        Height = HipHeight + b.Torso + b.Neck + b.HeadHeight;
    }

    public DancerLooks Looks { get; }
    public string Name => Looks.DisplayName;

    /// <summary>Parents before children.</summary>
    public DancerPart[] Parts { get; }

    /// <summary>Height of the waist joint above the floor when standing.</summary>
    public float HipHeight { get; }

    /// <summary>Standing height from the soles to the top of the head (the crest or bun not counted).</summary>
    public float Height { get; }

    public DancerPart Part(string path) => _byPath[path];

    public bool HasPart(string path) => _byPath.ContainsKey(path);

    /// <summary>Every sprite of the rig.</summary>
    public IEnumerable<Sprite> Sprites
    {
        get { foreach (var p in Parts) yield return p.Sprite; }
    }

    /// <summary>The rig of a look, its limbs painted now.</summary>
    public static DancerRig Create(DancerLooks looks) => DancerRigBuilder.Build(looks);
}
