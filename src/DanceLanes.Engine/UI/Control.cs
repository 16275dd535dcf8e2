using DanceLanes.Engine.Core;

namespace DanceLanes.Engine.UI;

/// <summary>
/// A named control with press and release actions. Keys bound to its name (<see cref="Input.InputRouter.Bind"/>)
/// press and release it; a <see cref="Button"/> is also pressed by the pointer, and a focus group taps it.
/// </summary>
public class Control : Component
{
    public string ControlName { get; set; } = "";
    public Action? OnPress { get; set; }
    public Action? OnRelease { get; set; }
    public bool Interactable { get; set; } = true;

    /// <summary>True between a press and its release (for a button that acts on release: while the pointer holds it).</summary>
    public bool IsHeld { get; private set; }

    public int Presses { get; private set; }

    public void Press()
    {
        if (!Interactable || IsDestroyed) return;
        IsHeld = true;
        Presses++;
        OnPress?.Invoke();
    }

    public void Release()
    {
        if (!IsHeld || IsDestroyed) return;
        IsHeld = false;
        OnRelease?.Invoke();
    }

    /// <summary>A press and its release at once: what a key or a pad does to the focused control.</summary>
    public void Tap()
    {
        Press();
        Release();
    }

    /// <summary>Held by the pointer without acting yet (a button that acts on release).</summary>
    internal void Arm()
    {
        if (!Interactable || IsDestroyed) return;
        IsHeld = true;
    }

    /// <summary>Lets go of an armed control: it acts when the pointer is still over it.</summary>
    internal void Disarm(bool act)
    {
        if (!IsHeld || IsDestroyed) return;
        IsHeld = false;
        if (!act || !Interactable) return;
        Presses++;
        OnPress?.Invoke();
        OnRelease?.Invoke();
    }

    protected override void OnDestroy() => IsHeld = false;
}

/// <summary>
/// A control pressed by the pointer inside its rectangle (its RectLayout, or <see cref="HitSize"/>). A lane's
/// button acts on the press; a menu button (<see cref="ActOnRelease"/>) acts when the pointer lets go over it, so
/// pressing, sliding off and letting go does nothing.
/// </summary>
public sealed class Button : Control
{
    /// <summary>Hit area in local units when the object has no RectLayout.</summary>
    public System.Numerics.Vector2 HitSize { get; set; } = new(200, 100);

    /// <summary>A pointer press only holds the button; the release over it acts (keys still act at once).</summary>
    public bool ActOnRelease { get; set; }

    /// <summary>The pointer is over the button (and nothing above it takes the pointer), as of the pointer's last event.</summary>
    public bool IsHovered { get; internal set; }

    public (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max) WorldRect()
    {
        var rect = Object.GetComponent<RectLayout>();
        if (rect != null) return rect.WorldRect();
        var p = Object.WorldPosition;
        var s = Object.WorldScale;
        var half = new System.Numerics.Vector2(MathF.Abs(HitSize.X * s.X), MathF.Abs(HitSize.Y * s.Y)) * 0.5f;
        var c = new System.Numerics.Vector2(p.X, p.Y);
        return (c - half, c + half);
    }

    public bool Contains(System.Numerics.Vector2 point)
    {
        var (min, max) = WorldRect();
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        IsHovered = false;
    }
}
