/*
 * Runs a GameEngine frame by frame on a built dancer and compares its scene objects with values
 * worked out outside the engine, by RigPose or from a clip's keys. Stage makes a new engine, scene
 * and dancer for each case. A test then starts a clip, ticks, and only afterwards reads positions
 * and angles.
 */
using DanceLanes.Content.Art.Dancers;
using DanceLanes.Engine.Animation;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.UI;

namespace DanceLanes.Content.Tests.Art;

/// <summary>A dancer built into a running engine moves the way the software poser says it does.</summary>
public class DancerInSceneTests
{
    private const double Frame = 1.0 / 60.0;

    private static (GameEngine Engine, SceneObject Dancer) Stage(int dancer)
    {
        var engine = new GameEngine(new EngineOptions
        {
            Screen = new ScreenSize(1080, 1920),
            Product = new ProductInfo("ContentTests", "CONTENT_TESTS_DATA_DIR"),
            WallClock = () => 0,
        });
        // An empty scene is registered and loaded before the dancer is built, so that nothing but
        // the dancer is in it.
        engine.Scenes.Register("art", _ => { });
        engine.Scenes.LoadNow("art");
        var rig = ArtFixture.Rig(dancer);
        var root = DancerBuilder.Build(engine, rig, "Player" + dancer, null, 100, ArtFixture.Clips(dancer));
        return (engine, root);
    }

    [Theory]
    [InlineData(1, "passe3")]
    [InlineData(2, "especial1")]
    public void Scene_objects_follow_the_clip_as_the_poser_works_it_out(int dancer, string clipName)
    {
        var (engine, root) = Stage(dancer);
        var player = root.GetComponent<AnimationPlayer>()!;
        var rig = ArtFixture.Rig(dancer);
        var pose = new RigPose(rig);
        player.Play(clipName);
        // 50 frames are about 0.83 s, part-way through even a 1 s clip, where the limbs are
        // between their end positions.
        for (int f = 0; f < 50; f++) engine.Tick(Frame);

        // Takes the time from the player instead of computing 50/60, so the comparison tests the
        // posing and not the clock.
        pose.Apply(ArtFixture.Clips(dancer)[clipName], (float)player.ClipTime);
        pose.Evaluate();
        for (int i = 0; i < rig.Parts.Length; i++)
        {
            var o = root.Find(rig.Parts[i].Path)!;
            var want = pose.World[i];
            Assert.Equal(want.Joint.X, o.WorldPosition.X, 0.05f);
            Assert.Equal(want.Joint.Y, o.WorldPosition.Y, 0.05f);
            Assert.Equal(want.Rotation, o.WorldRotation, 0.05f);
            // 100 is the base order Stage passes to the builder; each part's own order is added to
            // it.
            Assert.Equal(100 + rig.Parts[i].SortOrder, o.GetComponent<SpriteRenderer>()!.SortOrder);
        }
    }

    [Fact]
    public void A_pose_strikes_over_the_dance_and_lets_it_go_again()
    {
        var (engine, root) = Stage(1);
        var player = root.GetComponent<AnimationPlayer>()!;
        var states = root.GetComponent<StateAnimator>()!;
        var arm = root.Find(DancerRig.ArmRUp)!;
        // The first key is enough, because a pose's tracks hold one value throughout.
        var up = ArtFixture.Clips(1)["Up"].Tracks.Single(t => t.Path == DancerRig.ArmRUp && t.Property == AnimatedProperty.Rotation).Values[0];
        player.Play("idle");
        engine.Tick(Frame);
        float resting = arm.LocalRotation;
        // Makes sure idle and the pose are far apart; otherwise the last check could not tell
        // whether the pose had ended.
        Assert.True(Math.Abs(up - resting) > 90f);

        states.Play("Up");
        // Ten frames are about 0.17 s, less than the 0.2 s minimum length of a pose, so it is
        // still held. The 60 further frames outlast the 0.5 s maximum.
        for (int f = 0; f < 10; f++) engine.Tick(Frame);
        Assert.Equal(up, arm.LocalRotation, 0.5f);
        for (int f = 0; f < 60; f++) engine.Tick(Frame);
        Assert.True(Math.Abs(arm.LocalRotation - up) > 90f, "the pose should have let go");
    }
}
