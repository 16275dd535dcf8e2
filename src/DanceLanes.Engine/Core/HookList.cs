namespace DanceLanes.Engine.Core;

/// <summary>
/// Components that have one hook, called in registration order (see Hooks.cs); dead entries are dropped as the list
/// is walked. A component gets no hook before its start hook has run, even when it was added earlier in the frame.
/// </summary>
internal sealed class HookList<T> where T : class
{
    private T[] _items = new T[16];
    private Component[] _owners = new Component[16];
    private int _count;

    public int Count => _count;

    public void Add(T hook, Component owner)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _owners, _count * 2);
        }
        _items[_count] = hook;
        _owners[_count] = owner;
        _count++;
    }

    /// <summary>Calls <paramref name="call"/> for every started, enabled hook on an active object.</summary>
    public void ForEachActive(Action<T> call)
    {
        int n = _count;
        bool dead = false;
        for (int i = 0; i < n; i++)
        {
            var owner = _owners[i];
            if (owner.IsDestroyed) { dead = true; continue; }
            if (!owner.IsStarted || !owner.Enabled || !owner.Object.ActiveInHierarchy) continue;
            call(_items[i]);
        }
        if (dead) Compact();
    }

    public void Compact()
    {
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_owners[i].IsDestroyed) continue;
            _items[w] = _items[i];
            _owners[w] = _owners[i];
            w++;
        }
        Array.Clear(_items, w, _count - w);
        Array.Clear(_owners, w, _count - w);
        _count = w;
    }
}
