using DanceLanes.Engine.Core;
using DanceLanes.Engine.UI;

namespace DanceLanes.Engine.Rendering;

/// <summary>
/// What is on screen and in what order, decided here once: the host draws <see cref="Build"/>'s list as it is, and
/// the pointer presses the topmost button of the same order.
/// <list type="bullet">
/// <item>First the world (objects under no canvas): by <see cref="Visual.SortOrder"/>, then scene order.</item>
/// <item>Then the canvases, on top, by <see cref="Canvas.SortOrder"/>, then scene order; a canvas's objects in scene
/// order, whatever their own sort order (a canvas inside a canvas is part of it).</item>
/// <item>Scene order is depth first, a parent before its children, the loaded scene before the objects kept alive
/// across loads; among one object's visuals, the order they were added in.</item>
/// <item>An inactive or destroyed object hides itself and everything under it; so does a disabled canvas. A visual
/// is drawn when it is visible and enabled.</item>
/// </list>
/// Building walks the scene once and reuses its lists: it allocates nothing in steady play.
/// </summary>
public sealed class DrawOrder
{
    private struct Entry
    {
        public Component Item;
        public int Order;    // the visual's (world) or the outer canvas's sort order
        public int Sequence; // scene order
    }

    private readonly GameEngine _engine;
    private Entry[] _world = new Entry[256];
    private Entry[] _canvas = new Entry[256];
    private Entry[] _buttons = new Entry[32];
    private Visual[] _drawn = new Visual[512];
    private int _worldCount, _canvasCount, _buttonCount, _drawnCount, _sequence;
    private Canvas? _topModal;
    private int _topModalOrder, _topModalSequence;

    internal DrawOrder(GameEngine engine) => _engine = engine;

    /// <summary>The visuals to draw now, first to last.</summary>
    public ReadOnlySpan<Visual> Build()
    {
        int world = _worldCount, canvas = _canvasCount, buttons = _buttonCount, drawn = _drawnCount;
        _worldCount = _canvasCount = _buttonCount = _sequence = 0;
        _topModal = null;
        WalkRoots(_engine.Scenes.Current.Roots);
        WalkRoots(_engine.Scenes.KeptAlive.Roots);
        Sort(_world, _worldCount);
        Sort(_canvas, _canvasCount);
        Sort(_buttons, _buttonCount);

        _drawnCount = _worldCount + _canvasCount;
        if (_drawn.Length < _drawnCount) _drawn = new Visual[Math.Max(_drawnCount, _drawn.Length * 2)];
        for (int i = 0; i < _worldCount; i++) _drawn[i] = (Visual)_world[i].Item;
        for (int i = 0; i < _canvasCount; i++) _drawn[_worldCount + i] = (Visual)_canvas[i].Item;

        // let go of what the last build held beyond this one's end (an unloaded scene, say)
        ClearTail(_world, _worldCount, world);
        ClearTail(_canvas, _canvasCount, canvas);
        ClearTail(_buttons, _buttonCount, buttons);
        if (drawn > _drawnCount) Array.Clear(_drawn, _drawnCount, drawn - _drawnCount);
        return _drawn.AsSpan(0, _drawnCount);
    }

    private static void ClearTail(Entry[] list, int count, int before)
    {
        if (before > count) Array.Clear(list, count, before - count);
    }

    /// <summary>The shown modal canvas drawn last at the last <see cref="Build"/>, if any: it takes all input.</summary>
    public Canvas? TopModal => _topModal;

    /// <summary>The buttons on screen at the last <see cref="Build"/>, bottom to top.</summary>
    internal int ButtonCount => _buttonCount;

    internal Button ButtonAt(int index) => (Button)_buttons[index].Item;

    private void WalkRoots(IReadOnlyList<SceneObject> roots)
    {
        for (int i = 0; i < roots.Count; i++) WalkWorld(roots[i]);
    }

    private void WalkWorld(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas canvas && !canvas.IsDestroyed)
            {
                if (canvas.Enabled) WalkCanvas(o, canvas.SortOrder);
                return;
            }
        }
        int buttonOrder = 0;
        Button? button = null;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Visual v && Shown(v))
            {
                Add(ref _world, ref _worldCount, v, v.SortOrder);
                buttonOrder = Math.Max(buttonOrder, v.SortOrder);
            }
            else if (c is Button b && !b.IsDestroyed) button ??= b;
        }
        // a world button sits with its object's topmost visual (sort order 0 without one)
        if (button != null) Add(ref _buttons, ref _buttonCount, button, buttonOrder);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) WalkWorld(children[i]);
    }

    private void WalkCanvas(SceneObject o, int order)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Visual v && Shown(v)) Add(ref _canvas, ref _canvasCount, v, order);
            else if (c is Button b && !b.IsDestroyed) Add(ref _buttons, ref _buttonCount, b, order);
            else if (c is Canvas { Modal: true, Enabled: true, IsDestroyed: false } modal) NoteModal(modal, order);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) WalkCanvas(children[i], order);
    }

    private static bool Shown(Visual v) => v.Visible && v.Enabled && !v.IsDestroyed;

    private void NoteModal(Canvas modal, int order)
    {
        int sequence = _sequence++;
        if (_topModal != null && (order < _topModalOrder || (order == _topModalOrder && sequence < _topModalSequence))) return;
        _topModal = modal;
        _topModalOrder = order;
        _topModalSequence = sequence;
    }

    private void Add(ref Entry[] list, ref int count, Component item, int order)
    {
        if (count == list.Length) Array.Resize(ref list, list.Length * 2);
        list[count++] = new Entry { Item = item, Order = order, Sequence = _sequence++ };
    }

    // insertion sort by (order, sequence): the lists come in scene order and are nearly always sorted already
    private static void Sort(Entry[] list, int count)
    {
        for (int i = 1; i < count; i++)
        {
            var e = list[i];
            int j = i - 1;
            while (j >= 0 && (list[j].Order > e.Order || (list[j].Order == e.Order && list[j].Sequence > e.Sequence)))
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = e;
        }
    }
}
