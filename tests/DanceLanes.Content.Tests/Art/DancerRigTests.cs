/*
 * Checks the build of the two dancers before any clip moves them: the tree of parts, the painting
 * at each joint, the drawing order and the differences in looks. Each test takes its rig from
 * ArtFixture and reads parts either by walking the Parts array or by path through rig.Part. The
 * order of Parts matters, since parents have to come before their children.
 */
using DanceLanes.Content.Art.Dancers;

namespace DanceLanes.Content.Tests.Art;

public class DancerRigTests
{
    /// <summary>
    /// The 16 expected names are written out here, so renaming or dropping a part in the rig fails
    /// the test.
    /// </summary>
    private static readonly string[] PartNames =
    {
        "hips", "torso", "head", "hair",
        "armL_up", "armL_lo", "handL", "armR_up", "armR_lo", "handR",
        "legL_up", "legL_lo", "footL", "legR_up", "legR_lo", "footR",
    };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_part_hangs_from_its_parent_by_its_path(int dancer)
    {
        var rig = ArtFixture.Rig(dancer);
        // Sorting both sides ignores order but still catches missing, extra and doubled names.
        Assert.Equal(PartNames.OrderBy(n => n), rig.Parts.Select(p => p.Name).OrderBy(n => n));
        // Holds the parts already passed, so a parent found here is known to come earlier in the
        // array.
        var seen = new Dictionary<string, DancerPart>();
        foreach (var part in rig.Parts)
        {
            if (part.Parent == null) Assert.Equal(part.Name, part.Path);
            else
            {
                Assert.True(seen.ContainsKey(part.Parent), $"{part.Name} comes before its parent {part.Parent}");
                // For example, armL_lo under armL_up must have the path
                // hips/torso/armL_up/armL_lo.
                Assert.Equal(seen[part.Parent].Path + "/" + part.Name, part.Path);
            }
            seen[part.Name] = part;
        }
        Assert.Equal("hips/torso/armL_up/armL_lo/handL", rig.Part(DancerRig.HandL).Path);
        Assert.Equal("hips/legR_up/legR_lo/footR", rig.Part(DancerRig.FootR).Path);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Each_limb_is_painted_over_its_joint(int dancer)
    {
        foreach (var part in ArtFixture.Rig(dancer).Parts)
        {
            var s = part.Sprite;
            Assert.True(ArtFixture.Solid(s) > 200, $"{s.Name} is nearly empty");
            // PivotY counts up from the bottom while pixel rows count down from the top, hence the
            // flip: height 100 and PivotY 0.75 give row 25.
            int px = (int)(s.PivotX * s.Width), py = (int)((1 - s.PivotY) * s.Height);
            // A pivot on the right or bottom edge lands one past the last pixel, so both indexes
            // are capped.
            Assert.True(s.GetPixel(Math.Min(px, s.Width - 1), Math.Min(py, s.Height - 1)).A > 0.5f, $"{s.Name}: nothing painted at its joint");
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_back_arm_and_legs_draw_behind_the_torso_and_the_front_arm_before_it(int dancer)
    {
        var rig = ArtFixture.Rig(dancer);
        // A higher order draws later and so on top; the torso is the dividing line between the
        // left arm and the right.
        int Sort(string path) => rig.Part(path).SortOrder;
        int torso = Sort(DancerRig.Torso);
        foreach (var back in new[] { DancerRig.ArmLUp, DancerRig.ArmLLo, DancerRig.HandL, DancerRig.LegLUp, DancerRig.LegRUp, DancerRig.Hips })
            Assert.True(Sort(back) < torso, back);
        foreach (var front in new[] { DancerRig.ArmRUp, DancerRig.ArmRLo, DancerRig.HandR, DancerRig.Head })
            Assert.True(Sort(front) > torso, front);
        Assert.True(Sort(DancerRig.FootL) > Sort(DancerRig.LegLLo), "the shoe covers the ankle");
    }

    [Fact]
    public void The_two_dancers_differ_in_name_build_hair_and_colours()
    {
        var qor = ArtFixture.Rig(1);
        var vallox = ArtFixture.Rig(2);
        Assert.Equal("Qor", qor.Name);
        Assert.Equal("Vallox", vallox.Name);
        foreach (var rig in new[] { qor, vallox }) Assert.InRange(rig.Height, 650f, 780f);
        // The margin of 10 on half the shoulder width keeps the difference visible, not just
        // nonzero.
        Assert.True(qor.Looks.Build.ShoulderHalf > vallox.Looks.Build.ShoulderHalf + 10, "Qor is the broader");
        Assert.True(vallox.Looks.Build.UpperLeg > qor.Looks.Build.UpperLeg, "Vallox has the longer legs");
        Assert.NotEqual(qor.Looks.Hair, vallox.Looks.Hair);
        Assert.NotEqual(qor.Looks.Top, vallox.Looks.Top);
        Assert.NotEqual(qor.Looks.HairColour, vallox.Looks.HairColour);
        var qorHair = qor.Part(DancerRig.Hair).Sprite;
        var valloxHair = vallox.Part(DancerRig.Hair).Sprite;
        Assert.True(valloxHair.Height > qorHair.Height * 2, "a long ponytail against a short crest");
    }
}
