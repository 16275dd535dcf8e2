using System.Numerics;
using DanceLanes.Engine.Core;

namespace DanceLanes.Engine.UI;

/// <summary>What the keyboard or a pad asks of the focus: arrows and the d-pad, Tab, Enter or A, Escape or B.</summary>
public enum NavCommand { Up, Down, Left, Right, Next, Previous, Submit, Cancel }

/// <summary>
/// The controls of one screen (or overlay) that the keyboard and a pad move through; one of them has the focus.
/// Arrows move to the nearest shown control in their direction, Tab and Shift+Tab through the list in order (round),
/// Enter presses the focused control as a tap would, Escape runs <see cref="OnCancel"/>. A screen can take any command
/// first (<see cref="Handler"/>). The input router sends commands to the active group: the one in the topmost modal
/// overlay when there is one, else the shown group of the highest canvas, the latest in scene order.
/// </summary>
public sealed class FocusGroup : Component
{
    private readonly List<Control> _items = new();
    private int _index;

    public IReadOnlyList<Control> Items => _items;

    /// <summary>Tried first with every command; returns true when it has handled it.</summary>
    public Func<NavCommand, bool>? Handler { get; set; }

    /// <summary>Escape (B on a pad): going back.</summary>
    public Action? OnCancel { get; set; }

    /// <summary>Called after a key or pad moved the focus (not when a pointer or the code did).</summary>
    public Action<Control>? Moved { get; set; }

    /// <summary>The control with the focus: the chosen one while it is shown, else the first shown one.</summary>
    public Control? Focused
    {
        get
        {
            if (_index < _items.Count && CanFocus(_items[_index])) return _items[_index];
            for (int i = 0; i < _items.Count; i++)
                if (CanFocus(_items[i])) return _items[i];
            return null;
        }
    }

    public FocusGroup Add(Control control)
    {
        ArgumentNullException.ThrowIfNull(control);
        _items.Add(control);
        return this;
    }

    /// <summary>Gives the focus to a control of the group (nothing when it is not one); no <see cref="Moved"/>.</summary>
    public bool Focus(Control? control)
    {
        int i = control == null ? -1 : _items.IndexOf(control);
        if (i < 0) return false;
        _index = i;
        return true;
    }

    /// <summary>Moves the focus as a key would (and calls <see cref="Moved"/>).</summary>
    public bool MoveTo(Control control)
    {
        if (!Focus(control)) return false;
        Moved?.Invoke(control);
        return true;
    }

    public bool Handle(NavCommand command)
    {
        if (Handler?.Invoke(command) == true) return true;
        switch (command)
        {
            case NavCommand.Submit:
                if (Focused is not { } focused) return false;
                focused.Tap();
                return true;
            case NavCommand.Cancel:
                if (OnCancel == null) return false;
                OnCancel();
                return true;
            case NavCommand.Next:
            case NavCommand.Previous:
                return Cycle(command == NavCommand.Next ? 1 : -1);
            default:
                return Toward(command);
        }
    }

    private bool Cycle(int step)
    {
        var from = Focused;
        if (from == null) return false;
        int start = _items.IndexOf(from), n = _items.Count;
        for (int k = 1; k <= n; k++)
        {
            var c = _items[((start + step * k) % n + n) % n];
            if (c == from || !CanFocus(c)) continue;
            return MoveTo(c);
        }
        return true; // the only control: the key is still this group's
    }

    /// <summary>The nearest shown control whose centre lies ahead in the direction, off-axis distance counting double.</summary>
    private bool Toward(NavCommand direction)
    {
        var from = Focused;
        if (from == null) return false;
        var at = Centre(from);
        var axis = direction switch
        {
            NavCommand.Up => new Vector2(0, 1),
            NavCommand.Down => new Vector2(0, -1),
            NavCommand.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        Control? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _items.Count; i++)
        {
            var c = _items[i];
            if (c == from || !CanFocus(c)) continue;
            var d = Centre(c) - at;
            float along = Vector2.Dot(d, axis);
            float across = MathF.Abs(d.X * axis.Y - d.Y * axis.X);
            if (along <= 1f || across > 1.5f * along) continue; // ahead, within a cone of about 56 degrees
            float score = along + 2f * across;
            if (score < bestScore)
            {
                best = c;
                bestScore = score;
            }
        }
        if (best != null) MoveTo(best);
        return true; // nothing further that way: the key still belongs to the menu, not to a lane
    }

    private static bool CanFocus(Control c) => c.IsActiveAndEnabled && c.Interactable;

    private static Vector2 Centre(Control c)
    {
        if (c is Button b)
        {
            var (min, max) = b.WorldRect();
            return (min + max) * 0.5f;
        }
        var p = c.Object.WorldPosition;
        return new Vector2(p.X, p.Y);
    }
}
