/*
 * Checks contact reports between box colliders in 2D and 3D, and the movement of a character
 * controller against a solid box. Most tests place objects, tick the engine by a number of 1/120 s
 * fixed steps, and compare a journal written by contact hooks. In the 2D journals the number after
 * @ is the fixed step at which the report came. The controller and world-bounds tests call their
 * component directly and need no tick.
 */
using System.Numerics;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Physics;

namespace DanceLanes.Engine.Tests;

public class ContactTests
{
    /// <summary>
    /// Starts the boxes apart: their half heights add up to 50 + 25 = 75, and the mover is 500
    /// away. Only the target has a Probe, so the journal tells the target's side.
    /// </summary>
    private static (GameEngine e, SceneObject mover, List<string> journal) TwoBoxes()
    {
        var e = TestKit.NewEngine();
        var journal = new List<string>();
        var target = e.CreateObject("target");
        target.AddComponent<BoxCollider2D>().Size = new Vector2(100, 100);
        target.Add(new Probe { Journal = journal, Label = "t" });
        var mover = e.CreateObject("mover");
        mover.LocalPosition = new Vector3(0, 500, 0);
        mover.AddComponent<BoxCollider2D>().Size = new Vector2(50, 50);
        return (e, mover, journal);
    }

    [Fact]
    public void Overlap_reports_enter_then_stay_each_step_then_exit_once_apart()
    {
        var (e, mover, journal) = TwoBoxes();
        e.Tick(1.0 / 120);
        mover.LocalPosition = Vector3.Zero;
        // One frame covering three fixed steps: enter at step 2, then stay at 3 and 4.
        e.Tick(3.0 / 120);
        mover.LocalPosition = new Vector3(0, 500, 0);
        // The exit comes at step 5; step 6 adds nothing, so an exit is reported once.
        e.Tick(2.0 / 120);
        // The Probe also journals its start and update calls, which are filtered out here.
        Assert.Equal(new[] { "t.enter:mover@2", "t.stay:mover@3", "t.stay:mover@4", "t.exit:mover@5" },
            journal.Where(s => !s.Contains("start") && !s.Contains("update")));
    }

    [Fact]
    public void Destroying_one_side_reports_exit_to_the_other_and_no_further_contact()
    {
        var (e, mover, journal) = TwoBoxes();
        mover.LocalPosition = Vector3.Zero;
        mover.Add(new DestroySelfOnContact());
        e.Tick(4.0 / 120); // four fixed steps in one frame
        var contacts = journal.Where(s => s.Contains(":mover")).ToArray();
        // Enter and exit share step 1, and the remaining three steps of the frame report nothing
        // about the destroyed mover.
        Assert.Equal(new[] { "t.enter:mover@1", "t.exit:mover@1" }, contacts);
        Assert.True(mover.IsDestroyed);
    }

    /// <summary>
    /// Destroys its own object from inside a contact callback, while the physics step is still
    /// reporting.
    /// </summary>
    private sealed class DestroySelfOnContact : Component, IContactEnter2D, IContactStay2D
    {
        public void OnContactEnter2D(SceneObject other) => Engine.Destroy(Object);
        public void OnContactStay2D(SceneObject other) => Engine.Destroy(Object);
    }

    [Fact]
    public void Deactivating_one_side_reports_exit()
    {
        var (e, mover, journal) = TwoBoxes();
        mover.LocalPosition = Vector3.Zero;
        e.Tick(1.0 / 120);
        // The mover has not moved and still overlaps, so the exit at step 2 comes from the
        // deactivation alone.
        mover.SetActive(false);
        e.Tick(1.0 / 120);
        Assert.Equal(new[] { "t.enter:mover@1", "t.exit:mover@2" }, journal.Where(s => s.Contains(":mover")));
    }

    [Fact]
    public void A_child_collider_reports_to_the_ancestor_it_is_attached_to()
    {
        var e = TestKit.NewEngine();
        var journal = new List<string>();
        var root = e.CreateObject("note");
        root.Add(new Probe { Journal = journal, Label = "root" });
        var body = e.CreateObject("passe", root);
        // The collider sits on the child but the Probe on the root, so the report arrives only
        // through this link.
        body.AddComponent<BoxCollider2D>().AttachedTo = root;
        e.CreateObject("line").AddComponent<BoxCollider2D>();
        e.Tick(1.0 / 120);
        Assert.Contains("root.enter:line@1", journal);
    }

    [Fact]
    public void Colliders_use_world_position_and_scale()
    {
        var e = TestKit.NewEngine();
        var parent = e.CreateObject("parent");
        parent.LocalPosition = new Vector3(1000, 0, 0);
        parent.LocalScale = new Vector3(2, 2, 1);
        var child = e.CreateObject("child", parent);
        child.LocalPosition = new Vector3(-10, 0, 0);
        var c = child.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(10, 10);
        // The parent's scale applies to offset and size: the centre is 1000 - 10 * 2 = 980 and the
        // half size 5 * 2 = 10, so X runs from 970 to 990.
        var (min, max) = c.WorldBounds();
        Assert.Equal(new Vector2(970, -10), min);
        Assert.Equal(new Vector2(990, 10), max);
    }

    private sealed class Hits : Component, IControllerHit, IContactStay3D
    {
        public readonly List<string> Journal = new();
        public void OnControllerHit(ControllerHit hit) => Journal.Add("hit:" + hit.Object.Name);
        public void OnContactStay3D(SceneObject other) => Journal.Add("stay:" + other.Name);
    }

    [Fact]
    public void A_character_controller_stops_at_a_solid_box_and_reports_the_hit()
    {
        var e = TestKit.NewEngine();
        var wall = e.CreateObject("wall");
        wall.AddComponent<BoxCollider3D>().Size = new Vector3(10, 10, 10);
        var mover = e.CreateObject("mover");
        mover.LocalPosition = new Vector3(-20, 0, 0);
        var cc = mover.AddComponent<CharacterController3D>();
        cc.Size = new Vector3(10, 10, 10);
        var hits = mover.Add(new Hits());
        // Moves from -20 to -15, still 5 short of touching, so the result is 0 and nothing is
        // journaled.
        Assert.Equal(0, cc.Move(new Vector3(5, 0, 0)));
        // Asks for 10 but has room for 5: with half sizes of 5 each, the boxes touch when the
        // centres are 10 apart, so the mover stops at -10.
        Assert.Equal(1, cc.Move(new Vector3(10, 0, 0)));
        Assert.Equal(new[] { "hit:wall" }, hits.Journal);
        Assert.Equal(-10f, mover.WorldPosition.X, 3);
    }

    [Fact]
    public void A_3d_trigger_reports_stay_every_fixed_step_to_both_sides()
    {
        var e = TestKit.NewEngine();
        var zone = e.CreateObject("zone");
        var trigger = zone.AddComponent<BoxCollider3D>();
        // Only the zone is a trigger, yet both objects are expected to get the reports.
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(10, 10, 10);
        var zoneHits = zone.Add(new Hits());
        var player = e.CreateObject("player");
        player.AddComponent<BoxCollider3D>().Size = new Vector3(2, 2, 2);
        var playerHits = player.Add(new Hits());
        e.Tick(3.0 / 120);
        // Three fixed steps give three stays, so the first step of an overlap already counts as a
        // stay here.
        Assert.Equal(3, zoneHits.Journal.Count(s => s == "stay:player"));
        Assert.Equal(3, playerHits.Journal.Count(s => s == "stay:zone"));
    }
}
