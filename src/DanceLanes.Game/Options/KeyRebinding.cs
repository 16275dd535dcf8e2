using DanceLanes.Engine.Input;

namespace DanceLanes.Game.Options;

public enum RebindResult { Accepted, Cancelled, Refused }

/// <summary>How a key pressed for a slot was taken: refused ones name the job the key already has (a catalogue id).</summary>
public readonly record struct RebindOutcome(RebindResult Result, Key Key, string? TakenBy = null);

/// <summary>
/// Rebinding one key slot by pressing the new key: Escape cancels; a key that is already bound to another slot, or
/// that keeps a job of its own (Escape, Enter, F11, F12), is refused with the name of where it is bound.
/// </summary>
public sealed class KeyRebinding
{
    private readonly PlayerOptions _options;

    public KeyRebinding(PlayerOptions options) => _options = options;

    /// <summary>The slot waiting for its new key, or null.</summary>
    public IntOption? Waiting { get; private set; }

    public void Begin(IntOption slot)
    {
        if (KeyBindings.ActionOf(slot) == null) throw new ArgumentException($"{slot.Key} is not a key slot", nameof(slot));
        Waiting = slot;
    }

    public void Cancel() => Waiting = null;

    /// <summary>The key pressed while waiting: stores it, or says why not. The wait ends either way.</summary>
    public RebindOutcome Press(Key key)
    {
        var slot = Waiting ?? throw new InvalidOperationException("no key slot is waiting for a key");
        Waiting = null;
        if (key == Key.Escape) return new RebindOutcome(RebindResult.Cancelled, key);
        if (TakenBy(key, slot) is { } job) return new RebindOutcome(RebindResult.Refused, key, job);
        _options.Set(slot, (int)key);
        return new RebindOutcome(RebindResult.Accepted, key);
    }

    /// <summary>The catalogue id of the job that has the key, other than <paramref name="slot"/>; null when it is free.</summary>
    public string? TakenBy(Key key, IntOption? slot = null)
    {
        foreach (var (k, job) in KeyBindings.Fixed)
            if (k == key) return job;
        foreach (var action in KeyBindings.Actions)
        {
            if (action.First != slot && _options.Binding(action.First) == key) return action.TextId;
            if (action.Second != slot && _options.Binding(action.Second) == key) return action.TextId;
        }
        return null;
    }
}
