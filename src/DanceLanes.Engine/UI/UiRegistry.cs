using System.Numerics;
using DanceLanes.Engine.Core;

namespace DanceLanes.Engine.UI;

/// <summary>Controls and canvases of the loaded scenes, for input routing without walking the scene.</summary>
internal sealed class UiRegistry
{
    private readonly List<Control> _controls = new();
    private readonly List<Canvas> _canvases = new();

    public void Add(Control c) => _controls.Add(c);
    public void Add(Canvas c) => _canvases.Add(c);

    public void Compact()
    {
        _controls.RemoveAll(static c => c.IsDestroyed);
        _canvases.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>The shown modal canvas with the highest sort order, if any.</summary>
    public Canvas? TopModal()
    {
        Canvas? top = null;
        foreach (var c in _canvases)
            if (c.Modal && c.IsActiveAndEnabled && (top == null || c.SortOrder >= top.SortOrder)) top = c;
        return top;
    }

    private static bool Under(Component c, Canvas canvas)
    {
        for (var o = c.Object; o != null; o = o.Parent)
            if (o == canvas.Object) return true;
        return false;
    }

    public void PressControls(string name, bool press)
    {
        var modal = TopModal();
        for (int i = 0; i < _controls.Count; i++)
        {
            var c = _controls[i];
            if (c.ControlName != name || !c.IsActiveAndEnabled) continue;
            if (modal != null && !Under(c, modal)) continue;
            if (press) c.Press(); else c.Release();
        }
    }

    /// <summary>The topmost shown, interactable button under the point (canvas order, then scene order).</summary>
    public Button? HitTest(Vector2 point)
    {
        var modal = TopModal();
        Button? best = null;
        int bestOrder = int.MinValue;
        foreach (var c in _controls)
        {
            if (c is not Button b || !b.IsActiveAndEnabled || !b.Interactable) continue;
            if (modal != null && !Under(b, modal)) continue;
            if (!b.Contains(point)) continue;
            int order = CanvasOrder(b);
            if (best == null || order > bestOrder || (order == bestOrder && b.Object.IsAfterInSceneOrder(best.Object)))
            {
                best = b;
                bestOrder = order;
            }
        }
        return best;
    }

    private static int CanvasOrder(Component c)
    {
        var canvas = c.Object.GetComponentInParent<Canvas>();
        return canvas == null ? int.MinValue + 1 : canvas.SortOrder;
    }
}
