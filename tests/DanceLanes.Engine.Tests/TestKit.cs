using DanceLanes.Engine.Core;
using DanceLanes.Engine.UI;

namespace DanceLanes.Engine.Tests;

/// <summary>An engine with one empty scene, and helpers to step it.</summary>
internal static class TestKit
{
    public const double Frame60 = 1.0 / 60.0;

    /// <summary>What every test engine is made with: a portrait reference screen and a product of the tests' own.</summary>
    public static readonly EngineOptions Options = new()
    {
        Screen = new ScreenSize(1080, 1920),
        Product = new ProductInfo("EngineTests", "ENGINE_TESTS_DATA_DIR"),
        WallClock = () => 0,
    };

    public static GameEngine NewEngine(ulong seed = 1)
    {
        var e = new GameEngine(Options with { Seed = seed });
        e.Scenes.Register("test", _ => { });
        e.Scenes.LoadNow("test");
        return e;
    }

    public static void Run(this GameEngine e, int frames, double dt = Frame60)
    {
        for (int i = 0; i < frames; i++) e.Tick(dt);
    }

    /// <summary>A control on a new object (under <paramref name="parent"/>) that answers to <paramref name="control"/>.</summary>
    public static Control AddControl(this GameEngine e, string name, string control, Action onPress, Action? onRelease = null,
        SceneObject? parent = null)
    {
        var c = e.CreateObject(name, parent).AddComponent<Control>();
        c.ControlName = control;
        c.OnPress = onPress;
        c.OnRelease = onRelease;
        return c;
    }
}

/// <summary>Writes what happens to it into a shared journal.</summary>
internal sealed class Probe : Component, IFrameHook, IFixedStepHook, IContactEnter2D, IContactStay2D, IContactExit2D
{
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "p";
    public bool LogFixed { get; set; }

    public override void Start() => Journal.Add($"{Label}.start@{Time.Frame}");
    public void Update() => Journal.Add($"{Label}.update@{Time.Frame}");
    public void FixedUpdate() { if (LogFixed) Journal.Add($"{Label}.fixed@{Time.Frame}"); }
    public void OnContactEnter2D(SceneObject other) => Journal.Add($"{Label}.enter:{other.Name}@{Time.FixedSteps}");
    public void OnContactStay2D(SceneObject other) => Journal.Add($"{Label}.stay:{other.Name}@{Time.FixedSteps}");
    public void OnContactExit2D(SceneObject other) => Journal.Add($"{Label}.exit:{other.Name}@{Time.FixedSteps}");
    protected override void OnDestroy() => Journal.Add($"{Label}.destroyed@{Time.Frame}");
}
