using System.Numerics;
using DanceLanes.Engine.Core;

namespace DanceLanes.Engine.Physics;

/// <summary>An axis-aligned 3D box centred on its object plus <see cref="Center"/>, scaled with it.</summary>
public abstract class Collider3D : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    internal bool Live => !IsDestroyed && Enabled && Object.ActiveInHierarchy;

    public (Vector3 Min, Vector3 Max) WorldBounds()
    {
        var c = Object.TransformPoint(Center, out var s);
        var half = Vector3.Abs(Size * s) * 0.5f;
        return (c - half, c + half);
    }

    internal static bool Overlap((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X &&
        a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y &&
        a.Min.Z < b.Max.Z && b.Min.Z < a.Max.Z;
}

/// <summary>A 3D box: a trigger volume, or a solid box that character controllers run into.</summary>
public sealed class BoxCollider3D : Collider3D
{
    public bool IsTrigger { get; set; }
}

/// <summary>What a character controller ran into during a move.</summary>
public readonly record struct ControllerHit(Collider3D Collider, SceneObject Object, Vector3 Normal, Vector3 MoveDirection);

/// <summary>
/// A box that moves by <see cref="Move"/>: it stops at solid colliders and reports every collider it runs into
/// to the <see cref="IControllerHit"/> components of its own object.
/// </summary>
public sealed class CharacterController3D : Collider3D
{
    /// <summary>Moves by <paramref name="motion"/>, sliding along solid boxes; returns the hits reported.</summary>
    public int Move(Vector3 motion)
    {
        Object.WorldPosition += motion;
        return Engine.Physics3D.ResolveController(this, motion);
    }
}

/// <summary>3D trigger contact-stay at every fixed step, and the character controllers' collision response.</summary>
public sealed class Physics3D
{
    // made with the class, not at the first removal in the middle of play
    private static readonly Predicate<Collider3D> IsGone = static c => c.IsDestroyed;

    private readonly GameEngine _engine;
    private readonly List<Collider3D> _colliders = new();

    internal Physics3D(GameEngine engine) => _engine = engine;

    internal void Add(Collider3D c) => _colliders.Add(c);

    internal void Compact() => _colliders.RemoveAll(IsGone);

    internal void Step()
    {
        bool dead = false;
        int n = _colliders.Count;
        for (int i = 0; i < n; i++)
        {
            var t = _colliders[i];
            if (t.IsDestroyed) { dead = true; continue; }
            if (t is not BoxCollider3D { IsTrigger: true } || !t.Live) continue;
            var tb = t.WorldBounds();
            for (int j = 0; j < n; j++)
            {
                var o = _colliders[j];
                if (o == t || o.Object == t.Object || !o.Live) continue;
                if (!Collider3D.Overlap(tb, o.WorldBounds())) continue;
                DeliverStay(t.Object, o.Object);
                // the other side hears of it too, unless it is a trigger that reports from its own pass
                if (o is not BoxCollider3D { IsTrigger: true }) DeliverStay(o.Object, t.Object);
            }
        }
        if (dead) Compact();
    }

    private static void DeliverStay(SceneObject receiver, SceneObject other)
    {
        var cs = receiver.Components;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if ((c.ContactHooks & ContactHooks.Stay3D) != 0 && !c.IsDestroyed && c.Enabled) ((IContactStay3D)c).OnContactStay3D(other);
        }
    }

    internal int ResolveController(CharacterController3D cc, Vector3 motion)
    {
        int hits = 0;
        var dir = motion.LengthSquared() > 0 ? Vector3.Normalize(motion) : Vector3.Zero;
        var a = cc.WorldBounds(); // again after each hit: the push and the hit's receivers may move it
        for (int i = 0; i < _colliders.Count; i++)
        {
            var o = _colliders[i];
            if (o == cc || o.Object == cc.Object || !o.Live) continue;
            if (o is BoxCollider3D { IsTrigger: true }) continue;
            var b = o.WorldBounds();
            if (!Collider3D.Overlap(a, b)) continue;
            // push out along the axis of least penetration
            var push = LeastPenetration(a, b);
            cc.Object.WorldPosition += push;
            var normal = push.LengthSquared() > 0 ? Vector3.Normalize(push) : -dir;
            hits++;
            var hit = new ControllerHit(o, o.Object, normal, dir);
            var cs = cc.Object.Components;
            for (int k = 0; k < cs.Count; k++)
            {
                var c = cs[k];
                if ((c.ContactHooks & ContactHooks.ControllerHit) != 0 && !c.IsDestroyed && c.Enabled) ((IControllerHit)c).OnControllerHit(hit);
            }
            a = cc.WorldBounds();
        }
        return hits;
    }

    private static Vector3 LeastPenetration((Vector3 Min, Vector3 Max) a, (Vector3 Min, Vector3 Max) b)
    {
        float px1 = b.Max.X - a.Min.X, px2 = a.Max.X - b.Min.X;
        float py1 = b.Max.Y - a.Min.Y, py2 = a.Max.Y - b.Min.Y;
        float pz1 = b.Max.Z - a.Min.Z, pz2 = a.Max.Z - b.Min.Z;
        float px = px1 < px2 ? px1 : -px2;
        float py = py1 < py2 ? py1 : -py2;
        float pz = pz1 < pz2 ? pz1 : -pz2;
        float ax = MathF.Abs(px), ay = MathF.Abs(py), az = MathF.Abs(pz);
        if (ax <= ay && ax <= az) return new Vector3(px, 0, 0);
        if (ay <= az) return new Vector3(0, py, 0);
        return new Vector3(0, 0, pz);
    }
}
