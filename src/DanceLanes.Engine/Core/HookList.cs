namespace DanceLanes.Engine.Core;

/// <summary>
/// Components that have one hook, called in registration order (see Hooks.cs); dead entries are dropped as the list
/// is walked. A component gets no hook before its start hook has run, even when it was added earlier in the frame.
/// Each entry keeps its hook as a delegate made at registration, so a walk makes plain calls rather than interface
/// calls that many component types share. The frame-hook list also drops the components that stopped their frame hook.
/// </summary>
internal sealed class HookList(bool frameHooks)
{
    private Action[] _calls = new Action[16];
    private Component[] _owners = new Component[16];
    private int _count;

    public int Count => _count;

    public void Add(Action call, Component owner)
    {
        if (_count == _calls.Length)
        {
            Array.Resize(ref _calls, _count * 2);
            Array.Resize(ref _owners, _count * 2);
        }
        _calls[_count] = call;
        _owners[_count] = owner;
        _count++;
    }

    /// <summary>
    /// Calls every started, enabled hook on an active object (with <paramref name="pausedOnly"/>, only those on
    /// objects that run while paused).
    /// </summary>
    public void CallActive(bool pausedOnly = false)
    {
        int n = _count;
        bool dead = false;
        for (int i = 0; i < n; i++)
        {
            var owner = _owners[i];
            if (IsOut(owner)) { dead = true; continue; }
            if (!owner.IsStarted || !owner.Enabled || !owner.Object.ActiveInHierarchy) continue;
            if (pausedOnly && !owner.Object.RunsWhilePausedInHierarchy) continue;
            _calls[i]();
        }
        if (dead) Compact();
    }

    private bool IsOut(Component owner) => owner.IsDestroyed || (frameHooks && owner.FrameHookStopped);

    public void Compact()
    {
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            if (IsOut(_owners[i])) continue;
            _calls[w] = _calls[i];
            _owners[w] = _owners[i];
            w++;
        }
        Array.Clear(_calls, w, _count - w);
        Array.Clear(_owners, w, _count - w);
        _count = w;
    }
}
