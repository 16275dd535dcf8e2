/*
 * Drives a PadPump with a scripted pad and reads the outcome from a real GameEngine, with no
 * window or device. Each check follows one order: set the pad's state, Pump it into the engine's
 * input, then Tick the engine so a frame takes that input in, and only then assert. Key states are
 * read from the input directly, while lane presses are counted through Control components bound by
 * the game's own key bindings.
 */
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Input;
using DanceLanes.Engine.UI;
using DanceLanes.Game;

namespace DanceLanes.Desktop.Tests;

/// <summary>
/// No pad can be plugged into these machines: the host's mapping is tested through the interface raylib fills in the
/// window (<see cref="IGamepad"/>), from a pad's buttons to the engine's keys and on to the game's lanes and pause.
/// </summary>
public class PadPumpTests
{
    private sealed class FakePad : IGamepad
    {
        public bool Connected { get; set; } = true;
        public HashSet<PadButton> Down { get; } = new();
        public (float X, float Y) LeftStick { get; set; }
        public bool IsDown(PadButton button) => Down.Contains(button);
    }

    /// <summary>
    /// The wall clock is held at 0, so a test's frames advance by the ticks it passes, and an empty
    /// scene is loaded before the first of them.
    /// </summary>
    private static GameEngine Engine()
    {
        var e = new GameEngine(DanceLanesGame.EngineOptions with { WallClock = () => 0 });
        e.Scenes.Register("s", _ => { });
        e.Scenes.LoadNow("s");
        return e;
    }

    [Theory]
    [InlineData(PadButton.Up, Key.PadUp)]
    [InlineData(PadButton.Down, Key.PadDown)]
    [InlineData(PadButton.Left, Key.PadLeft)]
    [InlineData(PadButton.Right, Key.PadRight)]
    [InlineData(PadButton.South, Key.PadSouth)]
    [InlineData(PadButton.East, Key.PadEast)]
    [InlineData(PadButton.West, Key.PadWest)]
    [InlineData(PadButton.North, Key.PadNorth)]
    [InlineData(PadButton.Start, Key.PadStart)]
    [InlineData(PadButton.Select, Key.PadSelect)]
    public void A_pad_button_is_its_key_down_while_held_and_up_when_let_go(PadButton button, Key key)
    {
        var e = Engine();
        var pad = new FakePad();
        var pump = new PadPump();
        pad.Down.Add(button);
        pump.Pump(pad, e.Input);
        e.Tick(1 / 60.0);
        Assert.True(e.Input.IsDown(key));
        pad.Down.Clear();
        pump.Pump(pad, e.Input);
        e.Tick(1 / 60.0);
        Assert.False(e.Input.IsDown(key));
    }

    /// <summary>
    /// One pump serves all the steps, because the answer for a stick position depends on what came
    /// before: 0.4 leaves PadRight up at first, but keeps it down once 0.6 has pressed it.
    /// </summary>
    [Fact]
    public void The_left_stick_is_the_d_pad_past_half_its_travel_and_lets_go_below_a_third_and_an_unplugged_pad_lets_go()
    {
        var e = Engine();
        var pad = new FakePad();
        var pump = new PadPump();
        void Step(float x, float y)
        {
            pad.LeftStick = (x, y);
            pump.Pump(pad, e.Input);
            e.Tick(1 / 60.0);
        }
        Step(0.4f, 0);
        Assert.False(e.Input.IsDown(Key.PadRight));
        Step(0.6f, 0);
        Assert.True(e.Input.IsDown(Key.PadRight));
        Step(0.4f, 0);
        Assert.True(e.Input.IsDown(Key.PadRight));
        Step(0.3f, -0.9f); // up is negative y
        Assert.False(e.Input.IsDown(Key.PadRight));
        Assert.True(e.Input.IsDown(Key.PadUp));
        // South is added in the same step that unplugs the pad, so it must not register at all,
        // while PadUp, already down, must be released although the stick still reads -0.9.
        pad.Down.Add(PadButton.South);
        pad.Connected = false;
        Step(0.3f, -0.9f);
        Assert.False(e.Input.IsDown(Key.PadUp));
        Assert.False(e.Input.IsDown(Key.PadSouth));
    }

    [Theory]
    [InlineData(PadButton.Left, 0)]
    [InlineData(PadButton.West, 0)]
    [InlineData(PadButton.Down, 1)]
    [InlineData(PadButton.South, 1)]
    [InlineData(PadButton.Up, 2)]
    [InlineData(PadButton.North, 2)]
    [InlineData(PadButton.Right, 3)]
    [InlineData(PadButton.East, 3)]
    public void Two_pad_buttons_play_each_lane(PadButton button, int lane)
    {
        var e = Engine();
        DanceLanesGame.BindKeys(e.Input);
        var pressed = new int[4];
        for (int i = 0; i < 4; i++)
        {
            // Each handler needs its own copy: the loop's i is shared by the closures and would be
            // 4, past the array's end, by the time a press comes.
            int n = i;
            var c = e.CreateObject("lane" + i).AddComponent<Control>();
            c.ControlName = DanceLanesGame.LaneControls[i];
            c.OnPress = () => pressed[n]++;
        }
        var pad = new FakePad();
        pad.Down.Add(button);
        new PadPump().Pump(pad, e.Input);
        e.Tick(1 / 60.0);
        // Comparing all four counts also catches a press that reaches a second lane or fires
        // twice: lane 2 expects 0, 0, 1, 0.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == lane ? 1 : 0), pressed);
    }
}
