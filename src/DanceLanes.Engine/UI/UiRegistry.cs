using System.Numerics;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Engine.UI;

/// <summary>
/// The controls and focus groups of the loaded scenes, for key routing without walking the scene. What is on top
/// (the button under the pointer, the modal canvas that takes all input) comes from the draw order, built afresh for
/// each event. Input reaches a control when it is shown, under the topmost modal canvas if one is shown, and, while
/// the engine is paused, on an object that runs while paused.
/// </summary>
internal sealed class UiRegistry
{
    private readonly List<Control> _controls = new();
    private readonly List<FocusGroup> _groups = new();
    private readonly List<Control> _pressing = new();
    private readonly DrawOrder _order;

    public UiRegistry(DrawOrder order) => _order = order;

    public void Add(Control c) => _controls.Add(c);
    public void Add(FocusGroup g) => _groups.Add(g);

    public void Compact()
    {
        _controls.RemoveAll(static c => c.IsDestroyed);
        _groups.RemoveAll(static g => g.IsDestroyed);
    }

    private static bool Under(Component c, Canvas canvas)
    {
        for (var o = c.Object; o != null; o = o.Parent)
            if (o == canvas.Object) return true;
        return false;
    }

    private static bool Reachable(Component c, Canvas? modal, bool paused) =>
        c.IsActiveAndEnabled && (modal == null || Under(c, modal)) && (!paused || c.Object.RunsWhilePausedInHierarchy);

    /// <summary>
    /// Presses the controls with this name that are reachable when the press comes (one that a press shows, an
    /// overlay's, does not hear it too); each one left held is passed to <paramref name="pressed"/>.
    /// </summary>
    public void PressControls(string name, bool paused, Action<Control>? pressed)
    {
        _order.Build();
        var modal = _order.TopModal;
        _pressing.Clear();
        for (int i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i];
            if (c.ControlName == name && Reachable(c, modal, paused)) _pressing.Add(c);
        }
        for (int i = 0; i < _pressing.Count; i++)
        {
            var c = _pressing[i];
            c.Press();
            if (c.IsHeld) pressed?.Invoke(c);
        }
        _pressing.Clear();
    }

    /// <summary>Releases every control with this name (a rebinding let go of a held key).</summary>
    public void ReleaseControls(string name)
    {
        for (int i = 0; i < _controls.Count; i++)
            if (_controls[i].ControlName == name) _controls[i].Release();
    }

    /// <summary>The topmost reachable, interactable button under the point, as drawn (see <see cref="DrawOrder"/>).</summary>
    public Button? HitTest(Vector2 point, bool paused)
    {
        _order.Build();
        var modal = _order.TopModal;
        for (int i = _order.ButtonCount - 1; i >= 0; i--)
        {
            var b = _order.ButtonAt(i);
            if (!b.Interactable || !Reachable(b, modal, paused)) continue;
            if (b.Contains(point)) return b;
        }
        return null;
    }

    /// <summary>
    /// The focus group the keys drive now: reachable, on the canvas with the highest sort order, the one made last
    /// among equals (an overlay's group over its screen's); null when none is shown.
    /// </summary>
    public FocusGroup? ActiveGroup(bool paused)
    {
        if (_groups.Count == 0) return null;
        _order.Build();
        var modal = _order.TopModal;
        FocusGroup? best = null;
        int bestOrder = int.MinValue;
        for (int i = 0; i < _groups.Count; i++)
        {
            var g = _groups[i];
            if (!Reachable(g, modal, paused)) continue;
            var canvas = g.Object.GetComponentInParent<Canvas>();
            int order = canvas == null ? int.MinValue + 1 : canvas.SortOrder;
            if (best != null && order < bestOrder) continue;
            best = g;
            bestOrder = order;
        }
        return best;
    }
}
