using DanceLanes.Engine.Core;

namespace DanceLanes.Engine.UI;

/// <summary>
/// A named control with press and release actions. Keys bound to its name (<see cref="Input.InputRouter.Bind"/>)
/// press and release it; a <see cref="Button"/> is also pressed by the pointer.
/// </summary>
public class Control : Component
{
    public string ControlName { get; set; } = "";
    public Action? OnPress { get; set; }
    public Action? OnRelease { get; set; }
    public bool Interactable { get; set; } = true;

    /// <summary>True between a press and its release.</summary>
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

    protected override void OnDestroy() => IsHeld = false;
}

/// <summary>A control pressed by the pointer inside its rectangle (its RectLayout, or <see cref="HitSize"/>).</summary>
public sealed class Button : Control
{
    /// <summary>Hit area in local units when the object has no RectLayout.</summary>
    public System.Numerics.Vector2 HitSize { get; set; } = new(200, 100);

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
}
