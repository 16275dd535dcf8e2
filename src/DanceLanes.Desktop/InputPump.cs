using DanceLanes.Engine.Input;
using Raylib_cs;

namespace DanceLanes.Desktop;

/// <summary>
/// Moves raylib's input of one frame into the engine's queue. Keys come from raylib's key queue, so a press
/// and release inside one frame is still both; releases are found by watching the keys seen pressed, and a key seen
/// held that is pressed again was let go of in between (tapped twice across a slow frame: a scene's first).
/// Mouse buttons press and release the engine's buttons at reference coordinates, from raylib's once-a-frame state;
/// where the X server's own record of the button can be read (<see cref="RawMouseButtons"/>), a click raylib never
/// saw (shorter than a frame) is handed on too, a frame after its release. The mouse's moves, the window gaining and losing the keyboard and the
/// first game pad (<see cref="PadPump"/>) become events too.
/// F11 and F12 are also reported to the host (fullscreen, screenshot), and Escape (a replay on screen stops).
/// With no <see cref="Target"/> the input is read and dropped (a replay plays its own).
/// </summary>
public sealed class InputPump : IDisposable
{
    private const int MaxHeld = 32;

    private readonly KeyboardKey[] _held = new KeyboardKey[MaxHeld];
    private readonly RawMouseButtons? _raw;
    private readonly Action<bool> _rawButton;
    private readonly IGamepad _pad;
    private readonly PadPump _padPump = new();
    private int _heldCount;
    private bool _mouseDown;
    private bool _focused = true;
    private bool _rawDown, _seenByRaylib, _clickWaiting;
    private System.Numerics.Vector2 _lastMouse = new(float.NaN);

    public InputPump(InputRouter? input, bool rawMouse = false, IGamepad? pad = null)
    {
        Target = input;
        _raw = rawMouse ? RawMouseButtons.Open() : null;
        _rawButton = RawButton;
        _pad = pad ?? new RaylibGamepad();
        KeyMap.ToEngine(KeyboardKey.Null); // its table is built now, not at the first key of the run
    }

    /// <summary>Whether clicks shorter than a frame are found in the X server's record.</summary>
    public bool RawClicks => _raw != null;

    public void Dispose() => _raw?.Dispose();

    /// <summary>The engine queue the input goes to; null drops it.</summary>
    public InputRouter? Target { get; set; }

    public bool EscapePressed { get; private set; }

    public bool FullscreenRequested { get; private set; }
    public bool ScreenshotRequested { get; private set; }
    public bool ResumeRequested { get; private set; }

    /// <summary>Reads this frame's input (call once a frame, before the engine's tick).</summary>
    public void Pump(in Letterbox box)
    {
        FullscreenRequested = ScreenshotRequested = ResumeRequested = EscapePressed = false;

        // releases first: a key seen pressed and already up again was released during the last frame
        for (int i = _heldCount - 1; i >= 0; i--)
        {
            var key = _held[i];
            if (!Raylib.IsKeyUp(key)) continue;
            Target?.KeyUp(KeyMap.ToEngine(key));
            _held[i] = _held[--_heldCount];
        }

        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)code;
            if (key == KeyboardKey.F11) FullscreenRequested = true;
            else if (key == KeyboardKey.F12) ScreenshotRequested = true;
            else if (key == KeyboardKey.F5) ResumeRequested = true;
            else if (key == KeyboardKey.Escape) EscapePressed = true;
            var mapped = KeyMap.ToEngine(key);
            if (mapped == Key.None) continue;
            // a key still held from before, pressed again: it was let go of since (the X server says a press only
            // once per press), even though it is down again now, as a key tapped twice in a slow frame is
            if (Let(key)) Target?.KeyUp(mapped);
            Target?.KeyDown(mapped);
            if (Raylib.IsKeyUp(key)) Target?.KeyUp(mapped); // pressed and released inside the frame
            else Hold(key);
        }

        PumpMouse(box);
        _padPump.Pump(_pad, Target);

        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            if (focused) Target?.FocusGained();
            else Target?.FocusLost();
        }
    }

    /// <summary>Forgets a key seen held; false when it was not.</summary>
    private bool Let(KeyboardKey key)
    {
        for (int i = 0; i < _heldCount; i++)
        {
            if (_held[i] != key) continue;
            _held[i] = _held[--_heldCount];
            return true;
        }
        return false;
    }

    private void Hold(KeyboardKey key)
    {
        if (_heldCount < MaxHeld) _held[_heldCount++] = key;
    }

    private void PumpMouse(in Letterbox box)
    {
        var window = Raylib.GetMousePosition();
        if (window != _lastMouse)
        {
            _lastMouse = window;
            var to = box.WindowToReference(window);
            Target?.PointerMove(to.X, to.Y);
        }
        var at = box.WindowToReference(window);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (pressed)
        {
            _clickWaiting = false; // raylib has this click after all
            _seenByRaylib = true;
        }
        if (pressed && !_mouseDown && box.Contains(window))
        {
            Target?.PointerDown(at.X, at.Y);
            _mouseDown = true;
        }
        if (released && _mouseDown)
        {
            Target?.PointerUp(at.X, at.Y);
            _mouseDown = false;
        }
        if (_raw == null) return;
        // a click the X server saw and raylib did not (shorter than a frame) goes in a frame after its release, at
        // the pointer's place once raylib has taken the moves that came before it
        if (_clickWaiting)
        {
            _clickWaiting = false;
            if (!_mouseDown && box.Contains(window))
            {
                Target?.PointerDown(at.X, at.Y);
                Target?.PointerUp(at.X, at.Y);
            }
        }
        _raw.Drain(_rawButton);
    }

    /// <summary>One press or release from the X server: a release of a press raylib never saw is a click to hand on.</summary>
    private void RawButton(bool press)
    {
        if (press)
        {
            _rawDown = true;
            _seenByRaylib = _mouseDown;
            return;
        }
        if (!_rawDown) return;
        _rawDown = false;
        if (!_seenByRaylib && !_mouseDown) _clickWaiting = true;
        _seenByRaylib = false;
    }
}
