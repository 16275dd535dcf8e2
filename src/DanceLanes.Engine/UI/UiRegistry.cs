using System.Numerics;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Engine.UI;

/// <summary>
/// The controls of the loaded scenes, for key routing without walking the scene. What is on top (the button under
/// the pointer, the modal canvas that takes all input) comes from the draw order, built afresh for each event.
/// </summary>
internal sealed class UiRegistry
{
    private readonly List<Control> _controls = new();
    private readonly DrawOrder _order;

    public UiRegistry(DrawOrder order) => _order = order;

    public void Add(Control c) => _controls.Add(c);

    public void Compact() => _controls.RemoveAll(static c => c.IsDestroyed);

    private static bool Under(Component c, Canvas canvas)
    {
        for (var o = c.Object; o != null; o = o.Parent)
            if (o == canvas.Object) return true;
        return false;
    }

    public void PressControls(string name, bool press)
    {
        _order.Build();
        var modal = _order.TopModal;
        for (int i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i];
            if (c.ControlName != name || !c.IsActiveAndEnabled) continue;
            if (modal != null && !Under(c, modal)) continue;
            if (press) c.Press(); else c.Release();
        }
    }

    /// <summary>The topmost shown, interactable button under the point, as drawn (see <see cref="DrawOrder"/>).</summary>
    public Button? HitTest(Vector2 point)
    {
        _order.Build();
        var modal = _order.TopModal;
        for (int i = _order.ButtonCount - 1; i >= 0; i--)
        {
            var b = _order.ButtonAt(i);
            if (!b.IsActiveAndEnabled || !b.Interactable) continue;
            if (modal != null && !Under(b, modal)) continue;
            if (b.Contains(point)) return b;
        }
        return null;
    }
}
