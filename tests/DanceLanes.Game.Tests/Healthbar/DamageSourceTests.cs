/*
 * Checks when a damage source sends ModifyHealth to the health bar and which amount it carries. A
 * source reacts to the player in two ways: its trigger box sends once per fixed step of overlap,
 * and its character controller sends on a hit during Move. The amount is the signed AmountOfHealth
 * until the source's first frame hook loads life, and life from then on. NewStage sets up the
 * player, the widget and a probe that records the messages; Trigger and Mover add the two kinds of
 * source.
 */
namespace DanceLanes.Game.Tests.Healthbars;

public class DamageSourceTests
{
    /// <summary>
    /// Widget is null on a stage without a health bar; the probe is then attached to nothing and
    /// its lists stay empty.
    /// </summary>
    private sealed record Stage(Widget? Widget, HealthProbe Probe, GameEngine Engine);

    /// <summary>A widget with a probe beside it, and the player with a solid box at (540, 1020, 0).</summary>
    private static Stage NewStage(int life = 700, bool withWidget = true)
    {
        var e = HealthbarKit.NewEngine();
        // Life is stored before anything starts, so the first reads already find it.
        e.Settings.writeInt("life", life);
        if (!withWidget)
        {
            var alone = e.CreateObject("Player1");
            alone.Tag = "Player";
            alone.LocalPosition = new Vector3(540, 1020, 0);
            alone.AddComponent<BoxCollider3D>().Size = new Vector3(200, 400, 100);
            return new Stage(null, new HealthProbe(), e);
        }
        var w = HealthbarKit.Build(e);
        w.Player!.AddComponent<BoxCollider3D>().Size = new Vector3(200, 400, 100);
        // Shares the widget's object, so a message sent there reaches both. It is added after the
        // widget and can record the health the widget has just reloaded.
        var probe = w.Bar.Object.AddComponent<HealthProbe>();
        probe.Widget = w.Bar;
        return new Stage(w, probe, e);
    }

    /// <summary>
    /// The box is larger than the player's in every direction, so it overlaps it at once when
    /// placed on the same point. The configure callback runs last and can override the defaults.
    /// </summary>
    private static ApplyDamage Trigger(GameEngine e, Vector3 at, Action<ApplyDamage>? configure = null)
    {
        var o = e.CreateObject("zone");
        o.LocalPosition = at;
        var box = o.AddComponent<BoxCollider3D>();
        box.IsTrigger = true;
        box.Size = new Vector3(300, 500, 200);
        var source = o.AddComponent<ApplyDamage>();
        source.AmountOfHealth = 50;
        configure?.Invoke(source);
        return source;
    }

    /// <summary>
    /// This source has no trigger box, so stepping the engine sends nothing; only a Move that hits
    /// the player does.
    /// </summary>
    private static (ApplyDamage Source, CharacterController3D Controller) Mover(GameEngine e, Action<ApplyDamage>? configure = null)
    {
        var o = e.CreateObject("prop");
        o.LocalPosition = new Vector3(540, 1020, 400); // well clear of the player's box
        var controller = o.AddComponent<CharacterController3D>();
        controller.Size = new Vector3(40, 40, 40);
        var source = o.AddComponent<ApplyDamage>();
        source.AmountOfHealth = 30;
        configure?.Invoke(source);
        return (source, controller);
    }

    /// <summary>Runs the controller from its start into the player's front face and back out.</summary>
    private static void Brush(CharacterController3D c)
    {
        // Starting from the same place makes repeated calls count alike, one hit for each run.
        c.Object.WorldPosition = new Vector3(540, 1020, 400);
        c.Move(new Vector3(0, 0, -340)); // to z 60: 10 into the box that ends at z 50
        c.Move(new Vector3(0, 0, 340));
    }

    /// <summary>
    /// Healing sends the amount as negative, damage as positive. The sign matters only for this
    /// first message, because the frame hook then replaces the amount with life.
    /// </summary>
    [Theory]
    [InlineData(true, -50)]
    [InlineData(false, 50)]
    public void A_contact_before_the_first_frame_hook_sends_the_signed_amount_then_life(bool healing, int first)
    {
        var s = NewStage(life: 640);
        var source = Trigger(s.Engine, new Vector3(540, 1020, 0), d => d.IsThisHealingPlayer = healing);
        s.Engine.Steps(1);
        Assert.Equal(new[] { first }, s.Probe.Amounts);
        Assert.Equal(new[] { 640 }, s.Probe.WidgetHealth); // the widget re-read life before the send returned
        Assert.Equal(640, source.health);

        s.Engine.Settings.writeInt("life", 610);
        // Step 2 sends the 640 loaded by step 1's hook, and its own hook then loads 610, which
        // step 3 sends. A new life thus arrives one step late.
        s.Engine.Steps(2);
        Assert.Equal(new[] { first, 640, 610 }, s.Probe.Amounts);
    }

    [Fact]
    public void Ten_steps_of_overlap_send_ten_messages()
    {
        var s = NewStage();
        // Off centre on purpose: the boxes still overlap on all three axes, and partial overlap
        // must count like full.
        var source = Trigger(s.Engine, new Vector3(600, 1000, 20));
        s.Engine.Steps(10);
        Assert.Equal(10, s.Probe.Amounts.Count);
        Assert.Equal(10, source.Sent);

        // The zone now spans z -1000 to -800, far from the player's -50 to 50, so the count must
        // stop.
        source.Object.LocalPosition = new Vector3(0, 0, -900);
        s.Engine.Steps(5);
        Assert.Equal(10, s.Probe.Amounts.Count);
    }

    /// <summary>
    /// The comparison minds case and trailing spaces.
    /// </summary>
    [Theory]
    [InlineData("Player", 1)]
    [InlineData("player", 0)]
    [InlineData("PLAYER", 0)]
    [InlineData("Player ", 0)]
    [InlineData("Hero", 0)]
    public void Only_the_exact_tag_Player_counts(string tag, int perStep)
    {
        var s = NewStage();
        s.Widget!.Player!.Tag = tag;
        Trigger(s.Engine, new Vector3(540, 1020, 0));
        var (_, controller) = Mover(s.Engine);
        s.Engine.Steps(4);
        // Four steps in the zone give four messages, and the brush adds a fifth at once, without
        // another step.
        Assert.Equal(4 * perStep, s.Probe.Amounts.Count);
        Brush(controller);
        Assert.Equal(5 * perStep, s.Probe.Amounts.Count);
    }

    /// <summary>
    /// Being pickupable turns off the trigger path only.
    /// </summary>
    [Fact]
    public void A_pickupable_source_sends_on_its_controllers_hits_but_not_through_its_trigger()
    {
        var s = NewStage();
        var zone = Trigger(s.Engine, new Vector3(540, 1020, 0), d => d.IsThisPickupable = true);
        var (mover, controller) = Mover(s.Engine, d => d.IsThisPickupable = true);
        s.Engine.Steps(6);
        Assert.Empty(s.Probe.Amounts);
        Assert.Equal(0, zone.Sent);

        for (int i = 0; i < 3; i++) Brush(controller);
        Assert.Equal(3, mover.Sent);
        // The amounts are life, not the 30 of the mover, because the six steps have already run
        // its frame hook.
        Assert.Equal(new[] { 700, 700, 700 }, s.Probe.Amounts);
        Assert.True(zone.Object.IsAlive); // never used up
    }

    /// <summary>
    /// The missing widget is reported in the log and leaves the reference null; later contacts must
    /// then pass without sending or throwing.
    /// </summary>
    [Fact]
    public void Without_a_widget_the_start_reports_it_and_contacts_send_nothing()
    {
        var s = NewStage(withWidget: false);
        var source = Trigger(s.Engine, new Vector3(540, 1020, 0));
        s.Engine.Steps(6);
        Assert.Contains(s.Engine.Log.Recent, l => l.Level == LogLevel.Error && l.Text == "Healthbar class is not found in scene!");
        Assert.Null(source.healthbar);
        Assert.Equal(0, source.Sent);
    }

    [Fact]
    public void A_widget_destroyed_later_receives_nothing()
    {
        var s = NewStage();
        var source = Trigger(s.Engine, new Vector3(540, 1020, 0));
        s.Engine.Steps(2);
        Assert.Equal(2, source.Sent);
        s.Engine.Destroy(s.Widget!.Bar.Object);
        // Destroy only marks the object. Step 3 still delivers its contact, so the count goes from
        // 2 to 3, and the four steps after it add nothing.
        s.Engine.Steps(5);
        // the destruction lands at the end of the next fixed step, after that step's contacts
        Assert.Equal(3, source.Sent);
        Assert.Equal(source.Sent, s.Probe.Amounts.Count);
        Assert.DoesNotContain(s.Engine.Log.Recent, l => l.Level == LogLevel.Error);
    }
}
