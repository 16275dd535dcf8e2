namespace DanceLanes.Engine.Input;

/// <summary>
/// Releases that came in the frame of their own press (a tap shorter than a frame), held back until the world has
/// seen the press: one pass of the frame hooks and then at least one fixed step. Without this a 25 ms tap at 30 fps,
/// or any tap in a frame without a fixed step, is pressed and released before anything reads it.
/// </summary>
internal sealed class TapHold<T>
{
    private struct Held
    {
        public T Item;
        public long PressFrame;
        public long StepsMark; // fixed steps run when the press frame ended; -1 until known
    }

    private Held[] _held = new Held[8];
    private int _count;

    public int Count => _count;

    public void Hold(T item, long pressFrame)
    {
        if (_count == _held.Length) Array.Resize(ref _held, _count * 2);
        _held[_count++] = new Held { Item = item, PressFrame = pressFrame, StepsMark = -1 };
    }

    /// <summary>True when <paramref name="item"/> waits for its release.</summary>
    public bool Contains(T item)
    {
        for (int i = 0; i < _count; i++)
            if (EqualityComparer<T>.Default.Equals(_held[i].Item, item)) return true;
        return false;
    }

    /// <summary>Forgets a held release (the item was pressed again, or let go of otherwise).</summary>
    public void Drop(T item)
    {
        for (int i = 0; i < _count; i++)
        {
            if (!EqualityComparer<T>.Default.Equals(_held[i].Item, item)) continue;
            _held[i] = _held[--_count];
            _held[_count] = default;
            return;
        }
    }

    /// <summary>
    /// At the input step of <paramref name="frame"/>, hands over every release that may go now: the press frame's
    /// hooks have run, and a fixed step has run since or runs in this frame (<paramref name="stepsDue"/>).
    /// </summary>
    public void ReleaseDue(long frame, long stepsRun, int stepsDue, Action<T> release)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            ref var h = ref _held[i];
            if (frame <= h.PressFrame) continue;
            if (h.StepsMark < 0) h.StepsMark = stepsRun;
            if (stepsRun - h.StepsMark + stepsDue < 1) continue;
            var item = h.Item;
            _held[i] = _held[--_count];
            _held[_count] = default;
            release(item);
        }
    }
}
