using System.Numerics;
using DanceLanes.Engine.Core;

namespace DanceLanes.Engine.UI;

/// <summary>
/// A rectangle in its parent's rectangle: anchors (normalised corners in the parent), a size offset and a pivot
/// (centre by default). The object's local position is the pivot's place relative to the parent's pivot.
/// A parent without a rectangle (a canvas, or nothing) counts as the whole screen.
/// </summary>
public sealed class RectLayout : Component
{
    public static readonly Vector2 DefaultSize = new(100, 100);

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = DefaultSize;
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public void SetAnchors(Vector2 v) { AnchorMin = v; AnchorMax = v; }
    public void Centralize() => SetAnchors(new Vector2(0.5f, 0.5f));
    public void Stretch() { AnchorMin = Vector2.Zero; AnchorMax = Vector2.One; SizeDelta = Vector2.Zero; }

    public RectLayout? ParentRect => Object.Parent?.GetComponent<RectLayout>();

    public Vector2 ParentSize => ParentRect?.Size ?? Engine.Screen.Size;

    private Vector2 ParentPivot => ParentRect?.Pivot ?? new Vector2(0.5f, 0.5f);

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size => SizeDelta + (AnchorMax - AnchorMin) * ParentSize;

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Object.LocalPosition;
            return new Vector2(p.X, p.Y) - AnchorReference();
        }
        set
        {
            var r = AnchorReference() + value;
            Object.LocalPosition = new Vector3(r.X, r.Y, Object.LocalPosition.Z);
        }
    }

    private Vector2 AnchorReference()
    {
        var ps = ParentSize;
        var anchor = Vector2.Lerp(AnchorMin, AnchorMax, Pivot);
        return (anchor - ParentPivot) * ps;
    }

    /// <summary>Places the rectangle in its parent by anchors, size and offset in one call.</summary>
    public RectLayout Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        SetAnchors(anchor);
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    /// <summary>The rectangle in world units (rotation ignored).</summary>
    public (Vector2 Min, Vector2 Max) WorldRect()
    {
        var scale = Object.WorldScale;
        var size = Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var p = Object.WorldPosition;
        var min = new Vector2(p.X, p.Y) - Pivot * size;
        return (min, min + size);
    }
}
