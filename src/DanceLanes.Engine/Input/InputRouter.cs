using System.Numerics;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.UI;

namespace DanceLanes.Engine.Input;

/// <summary>
/// Turns queued key, pointer and window events into control actions at the input step of a frame (GameEngine.Tick).
/// <list type="bullet">
/// <item>Arrows, Tab, Enter and Escape (and a pad's d-pad, A and B) go first to the active focus group, if any
/// (<see cref="FocusGroup"/>); other keys, and those the focus leaves alone, go to the controls bound to them.</item>
/// <item>Pointers go to the topmost button under them; a lane's button acts on the press, a menu button on the
/// release over it. The pointer's place also gives the buttons their hover look.</item>
/// <item>A modal canvas that is shown takes all presses: controls outside it hear nothing. While the engine is paused,
/// only objects that run while paused hear anything; a control let go of meanwhile is released when play resumes.</item>
/// <item>A release that comes in the frame of its own press is held until the world has seen the press (one frame
/// hook pass and a fixed step), so the shortest tap still reaches a note. A control two keys hold is released when
/// the last of them lets go.</item>
/// <item>After a menu action (Enter or Escape taken by the focus, a menu button clicked) the events still queued wait
/// for the next frame: a slow frame that gathered two quick presses hands the second to the page the first one showed.</item>
/// </list>
/// </summary>
public sealed class InputRouter
{
    private struct KeyPress
    {
        public Key Key;
        public Control Control;
        public long Frame;
    }

    private const int PointerSlots = 8;

    // sized for the keys of a busy frame, so that the first presses of a run add no table space in the middle of play
    private const int KeysAtOnce = 16;

    private readonly GameEngine _engine;
    private readonly Queue<InputEvent> _queue = new(2 * KeysAtOnce);
    private readonly Dictionary<Key, List<string>> _bindings = new();
    private readonly Button?[] _held = new Button?[PointerSlots];
    private readonly long[] _heldFrame = new long[PointerSlots];
    private readonly HashSet<Key> _down = new(KeysAtOnce);
    private readonly HashSet<Key> _captured = new(KeysAtOnce);
    private readonly HashSet<Key> _toFocus = new(KeysAtOnce);
    private readonly List<KeyPress> _keyPresses = new(KeysAtOnce);
    private readonly List<Control> _releaseOnResume = new(KeysAtOnce);
    private readonly TapHold<Key> _keyTaps = new();
    private readonly TapHold<Control> _pointerTaps = new();
    private readonly Action<Control> _recordPress;
    private readonly Action<Key> _releaseKey;
    private readonly Action<Control> _releaseControl;
    private Key _pressing;
    private Button? _hovered;
    private bool _pointerMoved, _acted;

    internal InputRouter(GameEngine engine)
    {
        _engine = engine;
        _recordPress = c => _keyPresses.Add(new KeyPress { Key = _pressing, Control = c, Frame = _engine.Clock.Frame });
        _releaseKey = ReleaseKey;
        _releaseControl = ReleaseControl;
    }

    public Vector2 PointerPosition { get; private set; }

    /// <summary>Keys held down now (after this frame's events).</summary>
    public bool IsDown(Key key) => _down.Contains(key);

    /// <summary>The keys held down, in key order.</summary>
    public Key[] HeldKeys()
    {
        var keys = new Key[_down.Count];
        _down.CopyTo(keys);
        Array.Sort(keys);
        return keys;
    }

    /// <summary>Sets the held keys, the pointer and the window's focus as another run had them (a replay's start).</summary>
    internal void RestoreHeld(Key[] keys, Vector2 pointer, bool hasFocus)
    {
        _down.Clear();
        foreach (var key in keys) _down.Add(key);
        PointerPosition = pointer;
        HasFocus = hasFocus;
    }

    /// <summary>Events handled so far, for tests and benchmarks.</summary>
    public long Handled { get; private set; }

    /// <summary>Whether the window has the keyboard (the host reports changes with <see cref="FocusLost"/> / <see cref="FocusGained"/>).</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Raised at the input step when the window loses (false) or gains (true) the keyboard.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>The focus group that keys and pads drive now, or null.</summary>
    public FocusGroup? ActiveFocus => _engine.Ui.ActiveGroup(_engine.Paused);

    public void Enqueue(InputEvent e) => _queue.Enqueue(e);

    public void KeyDown(Key key) => Enqueue(new InputEvent(InputKind.KeyDown, key));
    public void KeyUp(Key key) => Enqueue(new InputEvent(InputKind.KeyUp, key));
    public void PointerDown(float x, float y, int pointer = 0) => Enqueue(new InputEvent(InputKind.PointerDown, X: x, Y: y, Pointer: pointer));
    public void PointerUp(float x, float y, int pointer = 0) => Enqueue(new InputEvent(InputKind.PointerUp, X: x, Y: y, Pointer: pointer));
    public void PointerMove(float x, float y) => Enqueue(new InputEvent(InputKind.PointerMove, X: x, Y: y));
    public void FocusLost() => Enqueue(new InputEvent(InputKind.FocusLost));
    public void FocusGained() => Enqueue(new InputEvent(InputKind.FocusGained));

    /// <summary>Binds a key to a named control (several keys may share one control).</summary>
    public void Bind(Key key, string control)
    {
        if (!_bindings.TryGetValue(key, out var list)) _bindings[key] = list = new List<string>(1);
        if (!list.Contains(control)) list.Add(control);
    }

    /// <summary>Takes a control's keys away (a rebinding starts from none).</summary>
    public void Unbind(string control)
    {
        bool held = false;
        foreach (var pair in _bindings)
            if (pair.Value.Remove(control) && _down.Contains(pair.Key)) held = true;
        // a key held down now would never release the control: let go of it here
        if (!held) return;
        for (int i = _keyPresses.Count - 1; i >= 0; i--)
            if (_keyPresses[i].Control.ControlName == control) _keyPresses.RemoveAt(i);
        _engine.Ui.ReleaseControls(control);
    }

    /// <summary>The keys bound to a control, in no set order.</summary>
    public IEnumerable<Key> KeysOf(string control)
    {
        foreach (var pair in _bindings)
            if (pair.Value.Contains(control)) yield return pair.Key;
    }

    /// <summary>
    /// While set, every key pressed goes to this instead of the controls (the options screen waiting for a new key);
    /// its release then reaches no control either.
    /// </summary>
    public Action<Key>? Capture { get; set; }

    /// <summary>What a key asks of the focus, if anything.</summary>
    public NavCommand? NavFor(Key key) => key switch
    {
        Key.Up or Key.PadUp => NavCommand.Up,
        Key.Down or Key.PadDown => NavCommand.Down,
        Key.Left or Key.PadLeft => NavCommand.Left,
        Key.Right or Key.PadRight => NavCommand.Right,
        Key.Tab => _down.Contains(Key.LeftShift) || _down.Contains(Key.RightShift) ? NavCommand.Previous : NavCommand.Next,
        Key.Enter or Key.PadSouth => NavCommand.Submit,
        Key.Escape or Key.PadEast => NavCommand.Cancel,
        _ => null,
    };

    /// <param name="stepsDue">Fixed steps this frame runs after the input step (a held tap may go when one does).</param>
    internal void Process(int stepsDue)
    {
        var clock = _engine.Clock;
        if (_keyTaps.Count > 0) _keyTaps.ReleaseDue(clock.Frame, clock.FixedSteps, stepsDue, _releaseKey);
        if (_pointerTaps.Count > 0) _pointerTaps.ReleaseDue(clock.Frame, clock.FixedSteps, stepsDue, _releaseControl);
        if (!_engine.Paused && _releaseOnResume.Count > 0)
        {
            for (int i = 0; i < _releaseOnResume.Count; i++) _releaseOnResume[i].Release();
            _releaseOnResume.Clear();
        }

        _acted = false;
        // after a menu action (it may show another page or start a scene load) the rest waits for the next frame,
        // so it reaches the screen that action made, however many presses a slow frame gathered
        while (!_acted && _queue.TryDequeue(out var e))
        {
            Handled++;
            _engine.Recorder?.OnInput(e);
            switch (e.Kind)
            {
                case InputKind.KeyDown: OnKeyDown(e.Key); break;
                case InputKind.KeyUp: OnKeyUp(e.Key); break;
                case InputKind.PointerDown: OnPointerDown(e); break;
                case InputKind.PointerUp: OnPointerUp(e); break;
                case InputKind.PointerMove:
                    PointerPosition = new Vector2(e.X, e.Y);
                    _pointerMoved = true;
                    break;
                case InputKind.FocusLost:
                case InputKind.FocusGained:
                    bool focus = e.Kind == InputKind.FocusGained;
                    if (focus == HasFocus) break;
                    HasFocus = focus;
                    FocusChanged?.Invoke(focus);
                    break;
            }
        }
        // the hover follows the pointer's events (a hit test builds the draw order: not in every frame)
        if (_pointerMoved) Hover(_engine.Ui.HitTest(PointerPosition, _engine.Paused));
        _pointerMoved = false;
    }

    // ---- keys ----

    private void OnKeyDown(Key key)
    {
        if (_keyTaps.Contains(key))
        {
            // pressed again before the last tap's release went out: that tap ends now
            _keyTaps.Drop(key);
            ReleaseKey(key);
        }
        if (!_down.Add(key)) return; // a held key is one press
        if (Capture is { } capture)
        {
            _captured.Add(key);
            capture(key);
            return;
        }
        if (NavFor(key) is { } command && ActiveFocus is { } group && group.Handle(command))
        {
            _toFocus.Add(key);
            _acted |= command is NavCommand.Submit or NavCommand.Cancel;
            return;
        }
        if (!_bindings.TryGetValue(key, out var names)) return;
        bool paused = _engine.Paused;
        _pressing = key;
        for (int i = 0; i < names.Count; i++) _engine.Ui.PressControls(names[i], paused, _recordPress);
    }

    private void OnKeyUp(Key key)
    {
        if (!_down.Remove(key)) return;
        if (_captured.Remove(key) || _toFocus.Remove(key)) return;
        long frame = _engine.Clock.Frame;
        for (int i = 0; i < _keyPresses.Count; i++)
        {
            if (_keyPresses[i].Key != key || _keyPresses[i].Frame != frame) continue;
            _keyTaps.Hold(key, frame);
            return;
        }
        ReleaseKey(key);
    }

    /// <summary>Lets go of the controls a key pressed, unless another key still holds them.</summary>
    private void ReleaseKey(Key key)
    {
        for (int i = _keyPresses.Count - 1; i >= 0; i--)
        {
            if (_keyPresses[i].Key != key) continue;
            var control = _keyPresses[i].Control;
            _keyPresses.RemoveAt(i);
            if (!HeldByAKey(control)) ReleaseControl(control);
            if (i > _keyPresses.Count) i = _keyPresses.Count;
        }
    }

    private bool HeldByAKey(Control control)
    {
        for (int i = 0; i < _keyPresses.Count; i++)
            if (_keyPresses[i].Control == control) return true;
        return false;
    }

    private void ReleaseControl(Control control)
    {
        if (control.IsDestroyed) return;
        if (_engine.Paused && !control.Object.RunsWhilePausedInHierarchy) _releaseOnResume.Add(control);
        else control.Release();
    }

    // ---- pointers ----

    private void OnPointerDown(in InputEvent e)
    {
        PointerPosition = new Vector2(e.X, e.Y);
        _pointerMoved = true;
        var button = _engine.Ui.HitTest(PointerPosition, _engine.Paused);
        int slot = Math.Clamp(e.Pointer, 0, PointerSlots - 1);
        if (_held[slot] is { } previous && !previous.IsDestroyed) LetGo(previous, act: false);
        _held[slot] = button;
        _heldFrame[slot] = _engine.Clock.Frame;
        if (button == null) return;
        if (button.ActOnRelease) button.Arm();
        else button.Press();
    }

    private void OnPointerUp(in InputEvent e)
    {
        PointerPosition = new Vector2(e.X, e.Y);
        _pointerMoved = true;
        int slot = Math.Clamp(e.Pointer, 0, PointerSlots - 1);
        var held = _held[slot];
        _held[slot] = null;
        if (held == null || held.IsDestroyed) return;
        if (held.ActOnRelease)
        {
            bool over = _engine.Ui.HitTest(PointerPosition, _engine.Paused) == held;
            LetGo(held, over);
            _acted |= over;
            return;
        }
        if (_heldFrame[slot] == _engine.Clock.Frame) _pointerTaps.Hold(held, _heldFrame[slot]);
        else ReleaseControl(held);
    }

    private void LetGo(Button button, bool act)
    {
        if (button.ActOnRelease) button.Disarm(act);
        else ReleaseControl(button);
    }

    private void Hover(Button? over)
    {
        if (over == _hovered) return;
        if (_hovered != null) _hovered.IsHovered = false;
        _hovered = over;
        if (over != null) over.IsHovered = true;
    }
}
