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

    // made with the class, not at the first removal in the middle of play
    private static readonly Predicate<BoxCollider2D> IsGone = static c => c.IsDestroyed;

    private readonly GameEngine _engine;
    private readonly List<BoxCollider2D> _colliders = new();
    private BoxCollider2D[] _live = new BoxCollider2D[32];
    private (System.Numerics.Vector2 Min, System.Numerics.Vector2 Max)[] _bounds = new (System.Numerics.Vector2, System.Numerics.Vector2)[32];
    private Pair[] _pairs = new Pair[32];
    private long[] _byLeft = new long[32];
    private long[] _overlaps = new long[32];
    private int _pairCount;
    private long _step;

    internal Contacts2D(GameEngine engine) => _engine = engine;

    internal void Add(BoxCollider2D c) => _colliders.Add(c);

    internal void Step()
    {
        _step++;
        int n = 0;
        bool dead = false;
        var colliders = _colliders;
        for (int k = 0; k < colliders.Count; k++)
        {
            var c = colliders[k];
            if (c.IsDestroyed) { dead = true; continue; }
            if (!c.Live) continue;
            if (n == _live.Length)
            {
                Array.Resize(ref _live, n * 2);
                Array.Resize(ref _bounds, n * 2);
                Array.Resize(ref _byLeft, n * 2);
            }
            _live[n] = c;
            _bounds[n] = c.WorldBounds();
            n++;
        }
        if (dead) _colliders.RemoveAll(IsGone);

        int found = FindOverlaps(n);
        for (int k = 0; k < found; k++)
        {
            long pair = _overlaps[k];
            var a = _live[(int)(pair >> 16)];
            var b = _live[(int)(pair & 0xFFFF)];
            if (!a.IsTrigger && !b.IsTrigger) continue;
            if (a.Object == b.Object) continue;
            int p = FindPair(a, b);
            if (p >= 0)
            {
                _pairs[p].Seen = _step;
                Deliver(a, b, ContactKind.Stay);
            }
            else
            {
                AddPair(a, b);
                Deliver(a, b, ContactKind.Enter);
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

    /// <summary>
    /// The overlapping pairs among the first <paramref name="n"/> live colliders, as (i &lt;&lt; 16 | j) with i &lt; j in
    /// registration order, sorted: the order in which every pair used to be tested. Only boxes whose spans across the
    /// screen meet are compared (a sweep from left to right): the notes of one lane meet their own target and the
    /// miss line, not the other lanes.
    /// </summary>
    private int FindOverlaps(int n)
    {
        if (n > 0xFFFF) throw new InvalidOperationException("too many 2D colliders");
        // each left edge as an integer that sorts as the float does, with the collider's index beside it
        for (int i = 0; i < n; i++)
        {
            int bits = BitConverter.SingleToInt32Bits(_bounds[i].Min.X);
            bits ^= (bits >> 31) & 0x7FFFFFFF;
            _byLeft[i] = (long)bits << 32 | (uint)i;
        }
        Sort(_byLeft.AsSpan(0, n));

        int found = 0;
        for (int p = 0; p < n; p++)
        {
            int i = (int)_byLeft[p];
            var bi = _bounds[i];
            for (int q = p + 1; q < n; q++)
            {
                int j = (int)_byLeft[q];
                var bj = _bounds[j];
                if (bi.Max.X < bj.Min.X) break;
                if (bj.Max.X < bi.Min.X || bi.Max.Y < bj.Min.Y || bj.Max.Y < bi.Min.Y) continue;
                if (found == _overlaps.Length) Array.Resize(ref _overlaps, found * 2);
                _overlaps[found++] = i < j ? (long)i << 16 | (uint)j : (long)j << 16 | (uint)i;
            }
        }
        Sort(_overlaps.AsSpan(0, found));
        return found;
    }

    // A step has a few dozen boxes, nearly in order already: an insertion sort (a long list goes to the library's)
    private static void Sort(Span<long> keys)
    {
        if (keys.Length > 64)
        {
            keys.Sort();
            return;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            long key = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j] > key)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = key;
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
        _colliders.RemoveAll(IsGone);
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
        var hook = kind switch { ContactKind.Enter => ContactHooks.Enter2D, ContactKind.Stay => ContactHooks.Stay2D, _ => ContactHooks.Exit2D };
        var components = receiver.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((c.ContactHooks & hook) == 0 || c.IsDestroyed || !c.Enabled) continue;
            switch (kind)
            {
                case ContactKind.Enter: ((IContactEnter2D)c).OnContactEnter2D(other); break;
                case ContactKind.Stay: ((IContactStay2D)c).OnContactStay2D(other); break;
                default: ((IContactExit2D)c).OnContactExit2D(other); break;
            }
        }
    }
}
