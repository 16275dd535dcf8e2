/*
 * Turns one dancer's looks into a rig: painted limbs become sprites, and each sprite gets a joint
 * offset, a rest rotation and a draw order. Arms and legs are painted once, for the right side,
 * and the left ones are mirrored copies of the same canvases. Offsets come from the build's sizes
 * and are measured from the parent's joint; only the hips are placed from the floor, so their
 * height has to be solved from the legs.
 */
namespace DanceLanes.Content.Art.Dancers;

/// <summary>Paints a look's limbs and joins them into a rig.</summary>
internal static class DancerRigBuilder
{
    // draw order inside the dancer, back to front
    private const int SortPonytail = 0, SortBackArm = 2, SortLegL = 10, SortLegR = 13, SortPelvis = 20,
        SortTorso = 30, SortHead = 40, SortCrest = 45, SortFrontArm = 50;

    public static DancerRig Build(DancerLooks k)
    {
        var b = k.Build;
        string n = k.Key + "_";
        var upperArmR = LimbArt.UpperArm(k);
        var lowerArmR = LimbArt.LowerArm(k);
        var handR = LimbArt.Hand(k);
        var upperLegR = LimbArt.UpperLeg(k);
        var lowerLegR = LimbArt.LowerLeg(k);
        var footR = LimbArt.Foot(k);

        // Using 97.5% of the full leg length leaves the knees a little bent in the standing pose.
        float reach = (b.UpperLeg + b.LowerLeg) * 0.975f;
        float spread = k.Stance - b.HipHalf;
        // Each leg is the long side of a right triangle, with the sideways step from hip to foot
        // as its short side. For Qor, reach 302.25 and spread 22 give a drop of about 301.5, so
        // the hips sit near 30 + 301.5 + 52 = 383.5. A spread beyond the reach would make this
        // NaN.
        float hipY = b.Ankle + MathF.Sqrt(reach * reach - spread * spread) + b.Pelvis;
        // Lowered by the arm's own radius, so the arm's top is level with the top of the torso
        // (Qor: 190 - 23 = 167).
        float shoulderY = b.Torso - b.ArmTop;
        bool crest = k.Hair == HairStyle.Crest;

        // Entries run top to bottom, and each left limb must stay above its right twin: ToSprite
        // disposes the canvas that Mirrored reads. Parents also come before their children.
        var parts = new List<DancerPart>
        {
            new("hips", null, DancerRig.Hips, BodyArt.Pelvis(k).ToSprite(n + "hips"), 0, hipY, 0, SortPelvis),
            new("torso", "hips", DancerRig.Torso, BodyArt.Torso(k).ToSprite(n + "torso"), 0, 0, 0, SortTorso),
            new("head", "torso", DancerRig.Head, BodyArt.Head(k).ToSprite(n + "head"), 0, b.Torso - 6, 0, SortHead),
            crest
                ? new("hair", "head", DancerRig.Hair, BodyArt.Hair(k).ToSprite(n + "hair"), 0, b.Neck + b.HeadHeight - 12, 0, SortCrest)
                : new("hair", "head", DancerRig.Hair, BodyArt.Hair(k).ToSprite(n + "hair"), b.HeadWidth * 0.3f, b.Neck + b.HeadHeight * 0.9f, PonytailRest, SortPonytail),

            new("armL_up", "torso", DancerRig.ArmLUp, upperArmR.Mirrored().ToSprite(n + "armL_up"), -b.ShoulderHalf, shoulderY, 0, SortBackArm),
            new("armL_lo", "armL_up", DancerRig.ArmLLo, lowerArmR.Mirrored().ToSprite(n + "armL_lo"), 0, -b.UpperArm, 0, SortBackArm + 1),
            new("handL", "armL_lo", DancerRig.HandL, handR.Mirrored().ToSprite(n + "handL"), 0, -b.LowerArm, 0, SortBackArm + 2),
            new("armR_up", "torso", DancerRig.ArmRUp, upperArmR.ToSprite(n + "armR_up"), b.ShoulderHalf, shoulderY, 0, SortFrontArm),
            new("armR_lo", "armR_up", DancerRig.ArmRLo, lowerArmR.ToSprite(n + "armR_lo"), 0, -b.UpperArm, 0, SortFrontArm + 1),
            new("handR", "armR_lo", DancerRig.HandR, handR.ToSprite(n + "handR"), 0, -b.LowerArm, 0, SortFrontArm + 2),

            new("legL_up", "hips", DancerRig.LegLUp, upperLegR.Mirrored().ToSprite(n + "legL_up"), -b.HipHalf, -b.Pelvis, 0, SortLegL + 1),
            new("legL_lo", "legL_up", DancerRig.LegLLo, lowerLegR.Mirrored().ToSprite(n + "legL_lo"), 0, -b.UpperLeg, 0, SortLegL),
            new("footL", "legL_lo", DancerRig.FootL, footR.Mirrored().ToSprite(n + "footL"), 0, -b.LowerLeg, 0, SortLegL + 2),
            new("legR_up", "hips", DancerRig.LegRUp, upperLegR.ToSprite(n + "legR_up"), b.HipHalf, -b.Pelvis, 0, SortLegR + 1),
            new("legR_lo", "legR_up", DancerRig.LegRLo, lowerLegR.ToSprite(n + "legR_lo"), 0, -b.UpperLeg, 0, SortLegR),
            new("footR", "legR_lo", DancerRig.FootR, footR.ToSprite(n + "footR"), 0, -b.LowerLeg, 0, SortLegR + 2),
        };
        return new DancerRig(k, parts);
    }

    /// <summary>The ponytail hangs out to the side when at rest.</summary>
    public const float PonytailRest = 16f;
}
