namespace DanceLanes.Engine.Core;

/// <summary>Compares two objects by depth-first scene order (kept-alive objects come after the loaded scene).</summary>
internal sealed class SceneOrder
{
    private readonly SceneObject[] _chainA = new SceneObject[64];
    private readonly SceneObject[] _chainB = new SceneObject[64];

    public int Compare(SceneObject a, SceneObject b)
    {
        if (a == b) return 0;
        int na = Chain(a, _chainA), nb = Chain(b, _chainB);
        // roots: by scene, then by root index
        var ra = _chainA[na - 1]; var rb = _chainB[nb - 1];
        if (ra != rb)
        {
            bool pa = ra.OwnerScene == a.Engine.Scenes.KeptAlive, pb = rb.OwnerScene == a.Engine.Scenes.KeptAlive;
            if (pa != pb) return pa ? 1 : -1;
            return ra.SiblingIndex.CompareTo(rb.SiblingIndex);
        }
        int ia = na - 1, ib = nb - 1;
        while (ia > 0 && ib > 0 && _chainA[ia - 1] == _chainB[ib - 1]) { ia--; ib--; }
        if (ia == 0) return -1; // a is an ancestor of b
        if (ib == 0) return 1;
        return _chainA[ia - 1].SiblingIndex.CompareTo(_chainB[ib - 1].SiblingIndex);
    }

    private static int Chain(SceneObject o, SceneObject[] into)
    {
        int n = 0;
        for (var p = o; p != null && n < into.Length; p = p.Parent) into[n++] = p;
        return n;
    }
}
