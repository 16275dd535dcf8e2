/*
 * Checks clip playback, messages sent to components by method name, and the seeded random
 * generator. The animation tests build a dancer with one arm, tick the engine and read the arm's
 * rotation. The message tests give an object components with private methods, send by name and
 * argument, then compare the returned receiver count with what each component recorded. The random
 * tests need no engine and work on generators with fixed seeds.
 */
using DanceLanes.Engine.Animation;
using DanceLanes.Engine.Core;

namespace DanceLanes.Engine.Tests;

public class AnimationTests
{
    /// <summary>
    /// Swings the arm linearly from 0 to the given angle at 0.5 s and back to 0 at 1 s. A quarter
    /// second in, a clip made with 90 stands at 45 degrees.
    /// </summary>
    private static AnimationClip Clip(string name, float to) =>
        new(name, 1f, loop: true, new[] { new AnimationTrack("arm", AnimatedProperty.Rotation, new[] { 0f, 0.5f, 1f }, new[] { 0f, to, 0f }, smooth: false) });

    /// <summary>A dancer with an arm, and its animation player.</summary>
    private static (GameEngine E, SceneObject Dancer, SceneObject Arm, AnimationPlayer Player) Dancer()
    {
        var e = TestKit.NewEngine();
        var dancer = e.CreateObject("dancer");
        return (e, dancer, e.CreateObject("arm", dancer), dancer.AddComponent<AnimationPlayer>());
    }

    [Fact]
    public void Requesting_the_clip_already_playing_keeps_it_running()
    {
        var (e, dancer, arm, player) = Dancer();
        player.AddClip(Clip("idle", 90));
        player.AddClip(Clip("passe1", -90));
        e.Tick(TestKit.Frame60);
        player.Play("idle");
        // Fifteen frames of 1/60 s make 0.25 s. If a repeated request restarted the clip, its time
        // would never get past one frame.
        for (int i = 0; i < 15; i++) { player.Play("idle"); e.Tick(TestKit.Frame60); }
        Assert.Equal(0.25, player.ClipTime, 6);
        Assert.Equal(45f, arm.LocalRotation, 2);
        player.Play("passe1");
        Assert.Equal(0, player.ClipTime);
        // An unknown name leaves the current clip playing and is not counted as a switch.
        player.Play("missing");
        Assert.Equal("passe1", player.CurrentClip);
        // Only the first idle and passe1 count; the 15 repeated requests do not.
        Assert.Equal(2, player.Switches);
    }

    [Fact]
    public void A_state_strikes_over_the_clip_and_blends_back()
    {
        var (e, dancer, arm, player) = Dancer();
        player.AddClip(new AnimationClip("idle", 1f, true, new[] { new AnimationTrack("arm", AnimatedProperty.Rotation, new[] { 0f }, new[] { 0f }) }));
        var states = dancer.AddComponent<StateAnimator>();
        // A single key holds the arm at 120 degrees for the whole state, while idle holds it at 0,
        // so the rotation tells which of the two is in control.
        states.AddState(new AnimationClip("Up", 0.3f, false, new[] { new AnimationTrack("arm", AnimatedProperty.Rotation, new[] { 0f }, new[] { 120f }) }));
        player.Play("idle");
        e.Tick(TestKit.Frame60);
        states.Play("Up");
        // Twelve frames are 0.2 s, inside the 0.3 s state; the 60 frames after them leave ample
        // time for it to end and blend back to idle.
        e.Run(12);
        Assert.Equal(120f, arm.LocalRotation, 2);
        e.Run(60);
        Assert.Equal(0f, arm.LocalRotation, 2);
        Assert.Null(states.CurrentState);
    }
}

public class MessageTests
{
    private sealed class Receiver : Component
    {
        public readonly List<int> Got = new();
        /// <summary>
        /// Nothing calls this directly: the message system finds it by name and argument type, even
        /// though it is private. Renaming it would break the tests without a compile error.
        /// </summary>
        private void ModifyHealth(int amount) => Got.Add(amount);
    }

    private sealed class Other : Component { }

    [Fact]
    public void A_message_reaches_every_component_with_the_operation_and_needs_no_receiver()
    {
        var e = TestKit.NewEngine();
        var o = e.CreateObject("o");
        var a = o.AddComponent<Receiver>();
        o.AddComponent<Other>();
        var b = o.AddComponent<Receiver>();
        // The result counts the components that took the message: both Receivers, but not Other,
        // which has no such method.
        Assert.Equal(2, e.Messages.Send(o, "ModifyHealth", -50));
        Assert.Equal(0, e.Messages.Send(o, "NoSuchOperation", 1));
        // The name matches but a string does not fit the int parameter, so nobody receives it and
        // no exception is thrown.
        Assert.Equal(0, e.Messages.Send(o, "ModifyHealth", "wrong type"));
        Assert.Equal(new[] { -50 }, a.Got);
        Assert.Equal(new[] { -50 }, b.Got);
    }

    /// <summary>
    /// Overloads one name by argument type and adds a method taking object, so that a test can tell
    /// from the recorded text which method was chosen.
    /// </summary>
    private sealed class Loud : Component
    {
        public readonly List<string> Got = new();
        private void ModifyHealth(int amount) => Got.Add("health " + amount);
        private void ModifyHealth(string text) => Got.Add("text " + text);
        private void Shout(int amount) => Got.Add("shout " + amount);
        private void Tell(object thing) => Got.Add("tell " + thing);
    }

    [Fact]
    public void Many_names_types_and_names_made_at_run_time_each_reach_their_own_operation()
    {
        var e = TestKit.NewEngine();
        var o = e.CreateObject("o");
        var loud = o.AddComponent<Loud>();
        var quiet = o.AddComponent<Receiver>();
        // more names than the engine remembers by reference, then the first ones again, by new strings
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < 20; i++) Assert.Equal(0, e.Messages.Send(o, "Nothing" + i, i));
            // Concat builds a new string object, so a lookup that compared references alone would
            // miss it. Loud and Receiver both take an int, hence 2.
            Assert.Equal(2, e.Messages.Send(o, string.Concat("Modify", "Health"), 1));
            Assert.Equal(1, e.Messages.Send(o, "ModifyHealth", "hi"));
            Assert.Equal(1, e.Messages.Send(o, new string("Shout".AsSpan()), 3));
            // The int 4 matches no int overload of Tell and is accepted by its object parameter.
            Assert.Equal(1, e.Messages.Send(o, "Tell", 4));
        }
        Assert.Equal(new[] { "health 1", "text hi", "shout 3", "tell 4", "health 1", "text hi", "shout 3", "tell 4" }, loud.Got);
        Assert.Equal(new[] { 1, 1 }, quiet.Got);
    }

    private sealed class Counter : Component
    {
        public int Total;
        private void ModifyHealth(int amount) => Total += amount;
    }

    [Fact]
    public void A_message_received_at_every_step_allocates_nothing()
    {
        var e = TestKit.NewEngine();
        var o = e.CreateObject("o");
        var counter = o.AddComponent<Counter>();
        o.AddComponent<Other>();
        // The first send stays outside the measurement, because it may set up what later sends
        // reuse. It also adds the 1 in the total: 1 + 1000 * 2 = 2001.
        e.Messages.Send(o, "ModifyHealth", 1);
        Assert.Equal(0, Allocations.Of(() => { for (int i = 0; i < 1000; i++) e.Messages.Send(o, "ModifyHealth", 2); }));
        Assert.Equal(2001, counter.Total);
    }

    [Fact]
    public void After_the_first_send_a_message_allocates_nothing()
    {
        var e = TestKit.NewEngine();
        var o = e.CreateObject("o");
        // Other has no ModifyHealth, so this measures the path where no receiver is found, with a
        // different argument at each send.
        o.AddComponent<Other>();
        e.Messages.Send(o, "ModifyHealth", 1);
        Assert.Equal(0, Allocations.Of(() => { for (int i = 0; i < 1000; i++) e.Messages.Send(o, "ModifyHealth", i); }));
    }
}

public class RandomTests
{
    [Fact]
    public void Integer_ranges_exclude_the_top_and_float_ranges_include_both_ends()
    {
        var r = new GameRandom(42);
        var seen = new HashSet<int>();
        // With 10000 draws over 12 values, each value is all but certain to appear, and the fixed
        // seed makes the outcome repeatable. A 12 in the set would fail the comparison.
        for (int i = 0; i < 10000; i++) seen.Add(r.Range(0, 12));
        Assert.Equal(Enumerable.Range(0, 12), seen.OrderBy(x => x));
        for (int i = 0; i < 10000; i++)
        {
            float f = r.Range(0.4f, 0.9f);
            Assert.InRange(f, 0.4f, 0.9f);
        }
        // An empty integer range gives back its lower bound instead of throwing.
        Assert.Equal(5, r.Range(5, 5));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new GameRandom(7); var b = new GameRandom(7); var c = new GameRandom(8);
        // ToArray fixes the drawn values. Left lazy, the second comparison would draw new numbers
        // from the generator.
        var sa = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(sa, Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)));
    }
}
