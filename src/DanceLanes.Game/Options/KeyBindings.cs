using DanceLanes.Engine.Input;

namespace DanceLanes.Game.Options;

/// <summary>Something the player presses a key for: a lane or the pause, with its two key slots.</summary>
public sealed record BoundAction(string Control, IntOption First, IntOption Second, string TextId);

/// <summary>
/// The player's keys: two for each lane and two for pause, kept as options (the key's number in <see cref="Key"/>;
/// 0 is no key). Escape, Enter, F11 and F12 keep their own jobs and cannot be taken. Applying them rebinds the
/// engine's controls; every change of a key option applies at once.
/// </summary>
public static class KeyBindings
{
    /// <summary>The control the pause keys press.</summary>
    public const string PauseControl = "pause";

    // before the slots, which need it
    private static readonly int LastKey = (int)Enum.GetValues<Key>().Max();

    public static readonly BoundAction[] Actions =
    {
        Lane(1, Key.D, Key.Left),
        Lane(2, Key.F, Key.Down),
        Lane(3, Key.J, Key.Up),
        Lane(4, Key.K, Key.Right),
        new(PauseControl, Slot("opt_key_pause", Key.P), Slot("opt_key_pause_alt", Key.None), "action_pause"),
    };

    /// <summary>The keys that keep their jobs, with the catalogue's name of each job.</summary>
    public static readonly (Key Key, string TextId)[] Fixed =
    {
        (Key.Escape, "action_back"),
        (Key.Enter, "action_confirm"),
        (Key.F11, "action_fullscreen"),
        (Key.F12, "action_screenshot"),
    };

    public static IEnumerable<IntOption> Options
    {
        get
        {
            foreach (var action in Actions)
            {
                yield return action.First;
                yield return action.Second;
            }
        }
    }

    /// <summary>The action that owns a key option slot, or null.</summary>
    public static BoundAction? ActionOf(IntOption slot)
    {
        foreach (var action in Actions)
            if (action.First == slot || action.Second == slot) return action;
        return null;
    }

    /// <summary>Binds the engine's lane and pause controls to the keys in force (and follows every later change).</summary>
    public static void Install(GameEngine engine)
    {
        var options = PlayerOptions.For(engine);
        Apply(engine.Input, options);
        options.Changed += option =>
        {
            if (ActionOf(option) != null) Apply(engine.Input, options);
        };
    }

    public static void Apply(InputRouter input, PlayerOptions options)
    {
        foreach (var action in Actions)
        {
            input.Unbind(action.Control);
            var first = options.Binding(action.First);
            var second = options.Binding(action.Second);
            if (first != Key.None && !IsFixed(first)) input.Bind(first, action.Control);
            if (second != Key.None && !IsFixed(second)) input.Bind(second, action.Control);
        }
        DanceLanesGame.BindPad(input); // taken away with the lanes' keys above
    }

    public static bool IsFixed(Key key)
    {
        foreach (var (k, _) in Fixed)
            if (k == key) return true;
        return false;
    }

    private static BoundAction Lane(int lane, Key first, Key second) => new(
        DanceLanesGame.LaneControls[lane - 1],
        Slot("opt_key_lane" + lane, first),
        Slot("opt_key_lane" + lane + "_alt", second),
        "action_lane" + lane);

    private static IntOption Slot(string key, Key value) => new(key, 0, LastKey, (int)value, OptionSection.Keys);
}
