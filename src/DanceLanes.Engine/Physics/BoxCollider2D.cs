using System.Numerics;
using DanceLanes.Engine.Core;

namespace DanceLanes.Engine.Physics;

/// <summary>
/// An axis-aligned 2D box trigger centred on its object (plus <see cref="Offset"/>), scaled with it.
/// Contacts go to the components of its object and, when set, of <see cref="AttachedTo"/> (an ancestor).
/// </summary>
public sealed class BoxCollider2D : Component
{
    public Vector2 Size { get; set; } = new(100, 100);
    public Vector2 Offset { get; set; }
    public bool IsTrigger { get; set; } = true;

    /// <summary>An ancestor that also receives this collider's contacts (a body made of child colliders).</summary>
    public SceneObject? AttachedTo { get; set; }

    internal bool Live => !IsDestroyed && Enabled && Object.ActiveInHierarchy;

    public (Vector2 Min, Vector2 Max) WorldBounds()
    {
        var centre = Object.TransformPoint(new Vector3(Offset, 0), out var scale);
        var half = new Vector2(MathF.Abs(Size.X * scale.X), MathF.Abs(Size.Y * scale.Y)) * 0.5f;
        var c = new Vector2(centre.X, centre.Y);
        return (c - half, c + half);
    }
}
