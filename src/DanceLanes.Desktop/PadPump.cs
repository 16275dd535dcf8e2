using DanceLanes.Engine.Input;

namespace DanceLanes.Desktop;

/// <summary>A pad's buttons by where they sit (A or Cross is south, B or Circle east ...).</summary>
public enum PadButton { Up, Down, Left, Right, South, East, West, North, Start, Select }

/// <summary>What the host reads of the first game pad each frame (raylib in the window; a stand-in in tests).</summary>
public interface IGamepad
{
    bool Connected { get; }
    bool IsDown(PadButton button);

    /// <summary>The left stick, each axis -1..1, x to the right and y downward.</summary>
    (float X, float Y) LeftStick { get; }
}

/// <summary>
/// Turns the pad's state into the engine's pad keys, once a frame: a key goes down when its button does and up when
/// it lets go. The left stick counts as the d-pad past half its travel, and lets go below a third of it, so a
/// resting stick does not flicker. A pad unplugged lets go of everything it held.
/// </summary>
public sealed class PadPump
{
    public const float Press = 0.5f, Let = 0.33f;

    private static readonly (PadButton Button, Key Key)[] Keys =
    {
        (PadButton.Up, Key.PadUp), (PadButton.Down, Key.PadDown), (PadButton.Left, Key.PadLeft), (PadButton.Right, Key.PadRight),
        (PadButton.South, Key.PadSouth), (PadButton.East, Key.PadEast), (PadButton.West, Key.PadWest),
        (PadButton.North, Key.PadNorth), (PadButton.Start, Key.PadStart), (PadButton.Select, Key.PadSelect),
    };

    private readonly bool[] _down = new bool[Keys.Length];
    private readonly bool[] _stick = new bool[4]; // up, down, left, right

    public void Pump(IGamepad pad, InputRouter? target)
    {
        bool connected = pad.Connected;
        var (x, y) = connected ? pad.LeftStick : (0f, 0f);
        Stick(0, -y);
        Stick(1, y);
        Stick(2, -x);
        Stick(3, x);
        for (int i = 0; i < Keys.Length; i++)
        {
            bool down = connected && (pad.IsDown(Keys[i].Button) || (i < 4 && _stick[i]));
            if (down == _down[i]) continue;
            _down[i] = down;
            if (down) target?.KeyDown(Keys[i].Key);
            else target?.KeyUp(Keys[i].Key);
        }
    }

    private void Stick(int direction, float amount) =>
        _stick[direction] = _stick[direction] ? amount > Let : amount > Press;
}

/// <summary>The first pad raylib knows of.</summary>
public sealed class RaylibGamepad : IGamepad
{
    private const int Pad = 0;

    public bool Connected => Raylib_cs.Raylib.IsGamepadAvailable(Pad);

    public bool IsDown(PadButton button) => Raylib_cs.Raylib.IsGamepadButtonDown(Pad, button switch
    {
        PadButton.Up => Raylib_cs.GamepadButton.LeftFaceUp,
        PadButton.Down => Raylib_cs.GamepadButton.LeftFaceDown,
        PadButton.Left => Raylib_cs.GamepadButton.LeftFaceLeft,
        PadButton.Right => Raylib_cs.GamepadButton.LeftFaceRight,
        PadButton.South => Raylib_cs.GamepadButton.RightFaceDown,
        PadButton.East => Raylib_cs.GamepadButton.RightFaceRight,
        PadButton.West => Raylib_cs.GamepadButton.RightFaceLeft,
        PadButton.North => Raylib_cs.GamepadButton.RightFaceUp,
        PadButton.Start => Raylib_cs.GamepadButton.MiddleRight,
        _ => Raylib_cs.GamepadButton.MiddleLeft,
    });

    public (float X, float Y) LeftStick =>
        (Raylib_cs.Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftX),
         Raylib_cs.Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftY));
}
