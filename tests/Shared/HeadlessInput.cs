// the engine's and the game's namespaces used here are imported by both suites' project files
namespace DanceLanes.Tests.Shared;

/// <summary>Remembers the addresses the game asks to open instead of opening them.</summary>
public sealed class RecordingLinkOpener : ILinkOpener
{
    public List<Uri> Opened { get; } = new();
    public void Open(Uri address) => Opened.Add(address);
}

/// <summary>
/// A player's taps and key presses on a headless engine, each followed by one frame of the given length. Linked
/// into the game and reliability suites.
/// </summary>
public static class HeadlessInput
{
    /// <summary>Taps the middle of the shown button with this name (a pointer press and release), then runs one frame.</summary>
    public static void Tap(GameEngine engine, string buttonName, double frame)
    {
        var o = engine.Find(buttonName)
            ?? throw new InvalidOperationException($"no shown object '{buttonName}' in '{engine.Scenes.Current.Name}'");
        var button = o.GetComponent<Button>() ?? throw new InvalidOperationException($"'{buttonName}' is not a button");
        var (min, max) = button.WorldRect();
        var c = (min + max) * 0.5f;
        engine.Input.PointerDown(c.X, c.Y);
        engine.Input.PointerUp(c.X, c.Y);
        engine.Tick(frame);
    }

    /// <summary>Presses and releases a key within one frame.</summary>
    public static void Press(GameEngine engine, Key key, double frame)
    {
        engine.Input.KeyDown(key);
        engine.Input.KeyUp(key);
        engine.Tick(frame);
    }
}
