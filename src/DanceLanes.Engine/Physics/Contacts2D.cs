using DanceLanes.Engine.Core;

namespace DanceLanes.Engine.Physics;

/// <summary>
/// Finds overlapping 2D box pairs at every fixed step and reports enter (first step), stay (every later step)
/// and exit (first step apart, deactivation, or destruction of either side) to both sides.
/// </summary>
public sealed class Contacts2D
{
    private struct Pair
    {
        public BoxCollider2D A, B;
        public long Seen;
    }

    private readonly GameEngine _engine;
    private readonly List<BoxCollider2D> _colliders = new();
    private BoxCollider2D[] _live = new BoxCollider2D[32];
    private (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max)[] _bounds = new (System.Numerics.Vector2, System.Numerics.Vector2)[32];
    private Pair[] _pairs = new Pair[32];
    private int _pairCount;
    private long _step;

    internal Contacts2D(GameEngine engine) => _engine = engine;

    internal void Add(BoxCollider2D c) => _colliders.Add(c);

    internal void Step()
    {
        _step++;
        int n = 0;
        bool dead = false;
        foreach (var c in _colliders)
        {
            if (c.IsDestroyed) { dead = true; continue; }
            if (!c.Live) continue;
            if (n == _live.Length)
            {
                Array.Resize(ref _live, n * 2);
                Array.Resize(ref _bounds, n * 2);
            }
            _live[n] = c;
            _bounds[n] = c.WorldBounds();
            n++;
        }
        if (dead) _colliders.RemoveAll(static c => c.IsDestroyed);

        for (int i = 0; i < n; i++)
        {
            var bi = _bounds[i];
            for (int j = i + 1; j < n; j++)
            {
                var bj = _bounds[j];
                if (bi.Max.X < bj.Min.X || bj.Max.X < bi.Min.X || bi.Max.Y < bj.Min.Y || bj.Max.Y < bi.Min.Y) continue;
                var a = _live[i];
                var b = _live[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.Object == b.Object) continue;
                int k = FindPair(a, b);
                if (k >= 0)
                {
                    _pairs[k].Seen = _step;
                    Deliver(a, b, ContactKind.Stay);
                }
                else
                {
                    AddPair(a, b);
                    Deliver(a, b, ContactKind.Enter);
                }
            }
        }
        Array.Clear(_live, 0, n);

        // pairs not seen this step have come apart (or a side was deactivated)
        for (int k = 0; k < _pairCount; k++)
        {
            if (_pairs[k].Seen == _step) continue;
            var p = _pairs[k];
            RemovePairAt(k--);
            Deliver(p.A, p.B, ContactKind.Exit);
        }
    }

    /// <summary>A destroyed collider's pairs end at once, with an exit to the surviving side.</summary>
    internal void OnDestroyed(BoxCollider2D c)
    {
        for (int k = 0; k < _pairCount; k++)
        {
            var p = _pairs[k];
            if (p.A != c && p.B != c) continue;
            RemovePairAt(k--);
            var other = p.A == c ? p.B : p.A;
            if (!other.IsDestroyed) DeliverOne(other, c.Object, ContactKind.Exit);
        }
    }

    internal void Compact()
    {
        _colliders.RemoveAll(static c => c.IsDestroyed);
        for (int k = 0; k < _pairCount; k++)
            if (_pairs[k].A.IsDestroyed || _pairs[k].B.IsDestroyed) RemovePairAt(k--);
    }

    private int FindPair(BoxCollider2D a, BoxCollider2D b)
    {
        for (int k = 0; k < _pairCount; k++)
            if (_pairs[k].A == a && _pairs[k].B == b) return k;
        return -1;
    }

    private void AddPair(BoxCollider2D a, BoxCollider2D b)
    {
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairCount * 2);
        _pairs[_pairCount++] = new Pair { A = a, B = b, Seen = _step };
    }

    private void RemovePairAt(int k)
    {
        // keep the order of the remaining pairs so deliveries stay deterministic
        Array.Copy(_pairs, k + 1, _pairs, k, _pairCount - k - 1);
        _pairs[--_pairCount] = default;
    }

    private enum ContactKind { Enter, Stay, Exit }

    private static void Deliver(BoxCollider2D a, BoxCollider2D b, ContactKind kind)
    {
        DeliverOne(a, b.Object, kind);
        DeliverOne(b, a.Object, kind);
    }

    private static void DeliverOne(BoxCollider2D self, SceneObject other, ContactKind kind)
    {
        DeliverTo(self.Object, other, kind);
        if (self.AttachedTo is { } owner && owner != self.Object && !owner.IsDestroyed) DeliverTo(owner, other, kind);
    }

    private static void DeliverTo(SceneObject receiver, SceneObject other, ContactKind kind)
    {
        var components = receiver.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed || !c.Enabled) continue;
            switch (kind)
            {
                case ContactKind.Enter when c is IContactEnter2D e: e.OnContactEnter2D(other); break;
                case ContactKind.Stay when c is IContactStay2D s: s.OnContactStay2D(other); break;
                case ContactKind.Exit when c is IContactExit2D x: x.OnContactExit2D(other); break;
            }
        }
    }
}
