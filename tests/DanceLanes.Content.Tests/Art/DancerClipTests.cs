/*
 * Holds the animation clips of both dancers to what the game relies on: a full set of names, loops
 * without a jump, moves that can be told apart and feet that keep to the floor. Clips and rigs
 * come from ArtFixture, which builds them once and shares them, so the tests only read them. Range
 * and Differ turn sampled tracks into one number for movement or likeness, and the floor test runs
 * a RigPose to get joint positions. Both helpers need exactly one track per path and property in a
 * clip.
 */
using DanceLanes.Content.Art.Dancers;
using DanceLanes.Engine.Animation;

namespace DanceLanes.Content.Tests.Art;

public class DancerClipTests
{
    /// <summary>
    /// Dancer numbers start at 1, since ArtFixture.Clips subtracts one to index its array.
    /// </summary>
    public static TheoryData<int> Dancers => new() { 1, 2 };

    [Theory]
    [MemberData(nameof(Dancers))]
    public void Every_dance_and_pose_the_game_asks_for_exists(int dancer)
    {
        var clips = ArtFixture.Clips(dancer);
        foreach (var name in ArtFixture.DanceNames.Concat(ArtFixture.PoseNames))
        {
            Assert.True(clips.TryGetValue(name, out var clip), $"no clip {name}");
            // The dictionary key and the clip's own name are set separately, so a clip filed under
            // the wrong key would pass the lookup alone.
            Assert.Equal(name, clip!.Name);
        }
        // Matching counts rule out extra clips: 23 dances and 4 poses make 27, so a new clip must
        // also be added to the fixture's lists.
        Assert.Equal(ArtFixture.DanceNames.Length + ArtFixture.PoseNames.Length, clips.Count);
    }

    [Theory]
    [MemberData(nameof(Dancers))]
    public void Dances_loop_without_a_seam_on_the_beat_and_move_arms_and_legs(int dancer)
    {
        foreach (var name in ArtFixture.DanceNames)
        {
            var clip = ArtFixture.Clips(dancer)[name];
            Assert.True(clip.Loop, name);
            Assert.Contains(clip.Length, new[] { 1f, 2f, 4f }); // two, four or eight beats at 120 a minute
            foreach (var t in clip.Tracks)
            {
                // The last key must sit at the clip's end; if it came earlier, equal first and
                // last values would not prove that the motion runs right up to the loop point.
                Assert.Equal(clip.Length, t.Times[^1], 4);
                Assert.True(Math.Abs(t.Values[0] - t.Values[^1]) < 1e-4f, $"{name} {t.Path} {t.Property} does not end where it starts");
            }
            // Idle barely sways, so its two upper arms need only 1.5 degrees of swing between
            // them, against 12 for a real dance.
            float need = name == "idle" ? 1.5f : 12f;
            Assert.True(Range(clip, DancerRig.ArmLUp) + Range(clip, DancerRig.ArmRUp) > need, $"{name}: the arms hardly move");
            // Adds leg degrees to the vertical travel of the hips, so a dance may pass by
            // stepping, by bouncing or by some of both.
            if (name != "idle")
                Assert.True(Range(clip, DancerRig.LegLUp) + Range(clip, DancerRig.LegRUp) + Range(clip, DancerRig.Hips, AnimatedProperty.PositionY) > 10f,
                    $"{name}: the legs and hips hardly move");
        }
    }

    [Theory]
    [MemberData(nameof(Dancers))]
    public void No_two_dances_are_the_same_move(int dancer)
    {
        var clips = ArtFixture.DanceNames.Select(n => ArtFixture.Clips(dancer)[n]).ToArray();
        for (int a = 0; a < clips.Length; a++)
            for (int b = a + 1; b < clips.Length; b++)
            {
                // Largest gap found on any one track at any of 24 moments; a single clearly
                // different limb is enough to tell two dances apart.
                float most = 0;
                for (int i = 0; i < 24; i++)
                {
                    // Compares by fraction of each clip's own length, so the same move played
                    // slower still counts as a copy. At i = 6 a 2 s clip is read at 0.5 s and a 4
                    // s clip at 1 s.
                    float ta = clips[a].Length * i / 24f, tb = clips[b].Length * i / 24f;
                    // Tracks are paired by index, which means something only while the clips list
                    // their tracks in the same order.
                    for (int c = 0; c < clips[a].Tracks.Length; c++)
                        most = Math.Max(most, Math.Abs(clips[a].Tracks[c].Sample(ta) - clips[b].Tracks[c].Sample(tb)));
                }
                Assert.True(most > 20f, $"{clips[a].Name} and {clips[b].Name} look alike");
            }
    }

    [Theory]
    [MemberData(nameof(Dancers))]
    public void The_specials_move_the_body_further_than_any_ordinary_move(int dancer)
    {
        var clips = ArtFixture.Clips(dancer);
        // A rough score of body movement: the hips' vertical range plus their rotation range,
        // though the units differ.
        float Travel(string n) => Range(clips[n], DancerRig.Hips, AnimatedProperty.PositionY) + Range(clips[n], DancerRig.Hips, AnimatedProperty.Rotation);
        // The liveliest ordinary move sets the bar, so enlarging one passe clip can make a special
        // fail.
        float passes = ArtFixture.DanceNames.Where(n => n.StartsWith("passe")).Max(Travel);
        foreach (var n in ArtFixture.DanceNames.Where(n => n.StartsWith("especial")))
            Assert.True(Travel(n) > passes, $"{n}: {Travel(n)} against {passes}");
    }

    [Theory]
    [MemberData(nameof(Dancers))]
    public void Poses_strike_and_hold_for_a_moment_and_differ(int dancer)
    {
        var clips = ArtFixture.Clips(dancer);
        var idle = clips["idle"];
        foreach (var name in ArtFixture.PoseNames)
        {
            var pose = clips[name];
            Assert.False(pose.Loop, name);
            Assert.InRange(pose.Length, 0.2f, 0.5f);
            // A pose is a still: each track keeps its first value throughout, which is why Differ
            // may look at time 0 alone.
            foreach (var t in pose.Tracks) Assert.All(t.Values, v => Assert.Equal(t.Values[0], v, 4));
            // The gap is measured against the first moment of idle, and one part turned by more
            // than 30 is enough.
            Assert.True(Differ(pose, idle) > 30f, $"{name} is no pose");
            foreach (var other in ArtFixture.PoseNames.Where(o => o != name))
                Assert.True(Differ(pose, clips[other]) > 30f, $"{name} and {other} look alike");
        }
    }

    [Theory]
    [MemberData(nameof(Dancers))]
    public void Every_clip_drives_the_same_parts_so_switching_never_strands_a_limb(int dancer)
    {
        var rig = ArtFixture.Rig(dancer);
        var clips = ArtFixture.Clips(dancer).Values.ToArray();
        // The first clip's path and property pairs serve as the reference. A part driven by one
        // clip but not by the next would be left where the first clip put it.
        var first = clips[0].Tracks.Select(t => (t.Path, t.Property)).ToHashSet();
        foreach (var clip in clips)
        {
            Assert.True(first.SetEquals(clip.Tracks.Select(t => (t.Path, t.Property))), clip.Name);
            Assert.All(clip.Tracks, t => Assert.True(rig.HasPart(t.Path), $"{clip.Name}: {t.Path} is no part"));
        }
        // Equal sets could still all lack a limb, so a sample of parts from arm to hair is looked
        // up by name.
        foreach (var part in new[] { DancerRig.ArmLUp, DancerRig.ArmRLo, DancerRig.LegLLo, DancerRig.FootR, DancerRig.Head, DancerRig.Hair })
            Assert.Contains((part, AnimatedProperty.Rotation), first);
    }

    [Theory]
    [MemberData(nameof(Dancers))]
    public void Feet_stand_on_the_floor_and_nothing_sinks_through_it(int dancer)
    {
        var rig = ArtFixture.Rig(dancer);
        var pose = new RigPose(rig);
        int footL = Array.FindIndex(rig.Parts, p => p.Path == DancerRig.FootL);
        int footR = Array.FindIndex(rig.Parts, p => p.Path == DancerRig.FootR);
        // The floor is at height 0, so a foot standing flat has its joint at the ankle's height.
        float ankle = rig.Looks.Build.Ankle;
        // These clips are held to planted feet at 16 moments each; the rest only have to pass the
        // looser floor check below.
        foreach (var name in new[] { "idle", "idle_dance", "passe2", "passe4", "passe11", "passe12", "passe13" })
        {
            var clip = ArtFixture.Clips(dancer)[name];
            for (int i = 0; i < 16; i++)
            {
                // One RigPose serves all the samples, so it is reset before each clip time is
                // applied, and World is read only after Evaluate.
                pose.Reset();
                pose.Apply(clip, clip.Length * i / 16f);
                pose.Evaluate();
                // exact on the keys; between them the eased angles let a foot slip a pixel or two
                Assert.Equal(ankle, pose.World[footL].Joint.Y, 2f);
                Assert.Equal(ankle, pose.World[footR].Joint.Y, 2f);
                // Left is negative X. The wide tolerance of 30 lets the foot shift sideways while
                // still catching crossed or swapped legs.
                Assert.Equal(-rig.Looks.Stance, pose.World[footL].Joint.X, 30f);
            }
        }
        foreach (var clip in ArtFixture.Clips(dancer).Values)
            for (int i = 0; i < 32; i++)
            {
                pose.Reset();
                pose.Apply(clip, clip.Length * i / 32f);
                pose.Evaluate();
                // Checks joints, not painted pixels, and allows up to 8 units below the floor.
                for (int p = 0; p < pose.World.Length; p++)
                    Assert.True(pose.World[p].Joint.Y > -8f, $"{clip.Name} at {clip.Length * i / 32f:F2} s: {rig.Parts[p].Name} at {pose.World[p].Joint.Y:F0}");
            }
    }

    /// <summary>
    /// Spread between the lowest and highest value of one track over 65 evenly spaced samples, both
    /// ends included. Single throws if the clip has no such track or has two.
    /// </summary>
    private static float Range(AnimationClip clip, string path, AnimatedProperty property = AnimatedProperty.Rotation)
    {
        var track = clip.Tracks.Single(t => t.Path == path && t.Property == property);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i <= 64; i++)
        {
            float v = track.Sample(clip.Length * i / 64f);
            lo = Math.Min(lo, v);
            hi = Math.Max(hi, v);
        }
        return hi - lo;
    }

    /// <summary>The largest difference of any part between two clips at their start.</summary>
    private static float Differ(AnimationClip a, AnimationClip b)
    {
        float most = 0;
        foreach (var t in a.Tracks)
        {
            // Looks up the partner by path and property, not by index, so track order does not
            // matter here; a missing partner throws.
            var u = b.Tracks.Single(x => x.Path == t.Path && x.Property == t.Property);
            most = Math.Max(most, Math.Abs(t.Sample(0) - u.Sample(0)));
        }
        return most;
    }
}
