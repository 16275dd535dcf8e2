using System.Numerics;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.UI;

namespace DanceLanes.Engine.Input;

/// <summary>
/// Turns queued key and pointer events into control actions at the input step of a frame (GameEngine.Tick).
/// Keys go to the named controls bound to them; pointers to the topmost button under them.
/// A modal canvas that is shown takes all input: controls outside it hear nothing.
/// </summary>
public sealed class InputRouter
{
    private readonly GameEngine _engine;
    private readonly Queue<InputEvent> _queue = new();
    private readonly Dictionary<Key, List<string>> _bindings = new();
    private readonly Button?[] _held = new Button?[8];
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _captured = new();

    internal InputRouter(GameEngine engine) => _engine = engine;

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

    /// <summary>Sets the held keys and the pointer as another run had them (a replay's start).</summary>
    internal void RestoreHeld(Key[] keys, Vector2 pointer)
    {
        _down.Clear();
        foreach (var key in keys) _down.Add(key);
        PointerPosition = pointer;
    }

    /// <summary>Events handled so far, for tests and benchmarks.</summary>
    public long Handled { get; private set; }

    public void Enqueue(InputEvent e) => _queue.Enqueue(e);

    public void KeyDown(Key key) => Enqueue(new InputEvent(InputKind.KeyDown, key));
    public void KeyUp(Key key) => Enqueue(new InputEvent(InputKind.KeyUp, key));
    public void PointerDown(float x, float y, int pointer = 0) => Enqueue(new InputEvent(InputKind.PointerDown, X: x, Y: y, Pointer: pointer));
    public void PointerUp(float x, float y, int pointer = 0) => Enqueue(new InputEvent(InputKind.PointerUp, X: x, Y: y, Pointer: pointer));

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
        if (held) _engine.Ui.PressControls(control, press: false);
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

    private void PressBound(Key key, bool press)
    {
        if (!_bindings.TryGetValue(key, out var names)) return;
        for (int i = 0; i < names.Count; i++) _engine.Ui.PressControls(names[i], press);
    }

    internal void Process()
    {
        while (_queue.TryDequeue(out var e))
        {
            Handled++;
            _engine.Recorder?.OnInput(e);
            switch (e.Kind)
            {
                case InputKind.KeyDown:
                    if (!_down.Add(e.Key)) break; // a held key is one press
                    if (Capture is { } capture)
                    {
                        _captured.Add(e.Key);
                        capture(e.Key);
                        break;
                    }
                    PressBound(e.Key, press: true);
                    break;
                case InputKind.KeyUp:
                    if (!_down.Remove(e.Key)) break;
                    if (_captured.Remove(e.Key)) break;
                    PressBound(e.Key, press: false);
                    break;
                case InputKind.PointerDown:
                {
                    PointerPosition = new Vector2(e.X, e.Y);
                    var button = _engine.Ui.HitTest(PointerPosition);
                    int slot = Math.Clamp(e.Pointer, 0, _held.Length - 1);
                    if (_held[slot] is { } previous && !previous.IsDestroyed) previous.Release();
                    _held[slot] = button;
                    button?.Press();
                    break;
                }
                case InputKind.PointerUp:
                {
                    PointerPosition = new Vector2(e.X, e.Y);
                    int slot = Math.Clamp(e.Pointer, 0, _held.Length - 1);
                    var held = _held[slot];
                    _held[slot] = null;
                    if (held != null && !held.IsDestroyed) held.Release();
                    break;
                }
                case InputKind.PointerMove:
                    PointerPosition = new Vector2(e.X, e.Y);
                    break;
            }
        }
    }
}
