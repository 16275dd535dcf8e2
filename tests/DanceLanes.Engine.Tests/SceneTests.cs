/*
 * Checks the life of objects and scenes: loading, keeping alive, finding, spawning and destroying.
 * Loads and destructions are only requested during a frame and carried out at its end, so tests
 * tick once between the request and the check. Spawning and finding act at once and are checked
 * without a tick.
 */
using DanceLanes.Engine.Core;

namespace DanceLanes.Engine.Tests;

public class SceneTests
{
    [Fact]
    public void A_load_takes_effect_after_the_frame_and_the_last_request_wins()
    {
        var e = TestKit.NewEngine();
        var built = new List<string>();
        e.Scenes.Register("one", _ => built.Add("one"));
        e.Scenes.Register("two", en => { built.Add("two"); en.CreateObject("in-two"); });
        var journal = new List<string>();
        // The component asks for both scenes in Start and its Update still runs in that same
        // frame, so the journal gets exactly one line before the old scene goes.
        e.CreateObject("old").Add(new LoadTwice { Journal = journal });
        e.Tick(TestKit.Frame60);
        Assert.Equal(new[] { "two" }, built);
        Assert.Equal(new[] { "update-after-load-request" }, journal);
        Assert.Equal("two", e.Scenes.Current.Name);
        Assert.Null(e.Find("old"));
        Assert.NotNull(e.Find("in-two"));
    }

    private sealed class LoadTwice : Component, IFrameHook
    {
        public List<string> Journal { get; init; } = new();
        public override void Start() { Scenes.Load("one"); Scenes.Load("two"); }
        public void Update() => Journal.Add("update-after-load-request");
    }

    [Fact]
    public void Kept_alive_objects_survive_loads_and_stay_findable()
    {
        var e = TestKit.NewEngine();
        e.Scenes.Register("next", _ => { });
        var ads = e.CreateObject("ads");
        e.KeepAlive(ads);
        // Added after KeepAlive was called on the parent, yet it has to survive with it.
        var child = e.CreateObject("child", ads);
        e.CreateObject("plain");
        e.Scenes.Load("next");
        e.Tick(TestKit.Frame60);
        Assert.Same(ads, e.Find("ads"));
        Assert.False(child.IsDestroyed);
        Assert.Null(e.Find("plain"));
    }

    [Fact]
    public void Find_by_name_and_tag_returns_active_objects_only()
    {
        var e = TestKit.NewEngine();
        // The hidden object is made first, so a search that overlooked the active state would
        // return it instead of the shown one.
        var hidden = e.CreateObject("Player1");
        hidden.Tag = "Player";
        hidden.SetActive(false);
        var shown = e.CreateObject("Player1");
        shown.Tag = "Player";
        Assert.Same(shown, e.Find("Player1"));
        Assert.Same(shown, e.FindWithTag("Player"));
        shown.Tag = "other";
        // The hidden object still has the tag, but it is inactive, so nothing is found.
        Assert.Null(e.FindWithTag("Player"));
        Assert.Same(hidden, e.FindIncludingInactive("Player1"));
    }

    [Fact]
    public void Spawning_under_a_parent_keeps_the_world_place()
    {
        var e = TestKit.NewEngine();
        var parent = e.CreateObject("canvas1");
        // The parent is moved, doubled and turned, so a note given its place in local terms would
        // end up elsewhere. To keep a world scale of 1 under a parent scaled by 2, its local scale
        // has to be a half.
        parent.LocalPosition = new System.Numerics.Vector3(540, 960, 0);
        parent.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        parent.LocalRotation = 90;
        var template = new Template("note", en => en.CreateObject("note"));
        var note = e.Spawn(template, new System.Numerics.Vector3(300, 1800, 0), 0, parent);
        Assert.Same(parent, note.Parent);
        Assert.Equal(300, note.WorldPosition.X, 3);
        Assert.Equal(1800, note.WorldPosition.Y, 3);
        Assert.Equal(0, note.WorldRotation, 3);
        Assert.Equal(1, note.WorldScale.X, 3);
    }

    [Fact]
    public void Spawns_count_what_building_them_allocated_and_nothing_else()
    {
        var e = TestKit.NewEngine();
        byte[]? kept = null;
        var template = new Template("note", en =>
        {
            // A known amount allocated inside the builder, large beside the object itself, so the
            // counter can be checked against a range.
            kept = new byte[10_000];
            return en.CreateObject("note");
        });
        e.Resources.Register("notes/one", template);
        e.Spawn(template, System.Numerics.Vector3.Zero, 0);
        long one = e.SpawnedBytes;
        Assert.InRange(one, 10_000, 20_000);
        e.Spawn("notes/one");
        // The counter is a running total, so a second spawn, this time by path, should about
        // double it; the extra 1,000 bytes allow for small differences between the two routes.
        Assert.InRange(e.SpawnedBytes, 2 * 10_000, 2 * one + 1_000);
        long before = e.SpawnedBytes;
        e.CreateObject("not spawned");
        // The same allocation made outside a spawn must leave the total untouched.
        kept = new byte[10_000];
        Assert.Equal(before, e.SpawnedBytes);
        Assert.NotNull(kept);
    }

    [Fact]
    public void A_missing_template_path_spawns_nothing_and_logs()
    {
        var e = TestKit.NewEngine();
        Assert.Null(e.Spawn("music/musica99"));
        Assert.Contains(e.Log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("music/musica99"));
    }

    [Fact]
    public void Destruction_takes_effect_at_the_end_of_the_frame()
    {
        var e = TestKit.NewEngine();
        var o = e.CreateObject("o");
        e.Destroy(o);
        // The object stays usable for the rest of the frame, so code that still holds it is not
        // cut off midway.
        Assert.False(o.IsDestroyed);
        // Even a frame of zero length carries out the pending destruction.
        e.Tick(0); // no fixed step
        Assert.True(o.IsDestroyed);
        Assert.Empty(e.Scenes.Current.Roots);
    }
}
