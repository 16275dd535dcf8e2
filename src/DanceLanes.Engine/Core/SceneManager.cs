namespace DanceLanes.Engine.Core;

/// <summary>
/// Scenes by name. A load takes effect after the current frame (the last request of a frame wins):
/// every object not kept alive is removed and its routines end, then the scene's builder creates the new objects.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, Action<GameEngine>> _builders = new();

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        Current = new Scene(engine, "");
        KeptAlive = new Scene(engine, "(kept alive)");
    }

    public Scene Current { get; private set; }
    public Scene KeptAlive { get; }

    /// <summary>The scene asked for in this frame, if any.</summary>
    public string? Pending { get; private set; }

    public int LoadCount { get; private set; }

    /// <summary>Raised when a load is requested (name), before it takes effect.</summary>
    public event Action<string>? LoadRequested;

    /// <summary>Raised once the current scene has been removed, before the next is built: the old scene and the next one's name.</summary>
    public event Action<Scene, string>? Unloaded;

    /// <summary>Raised after a scene has been built.</summary>
    public event Action<Scene>? Loaded;

    public void Register(string name, Action<GameEngine> build) => _builders[name] = build;

    public bool Has(string name) => _builders.ContainsKey(name);

    public void Load(string name)
    {
        Pending = name;
        LoadRequested?.Invoke(name);
    }

    internal void ApplyPending()
    {
        if (Pending is not { } name) return;
        Pending = null;
        LoadNow(name);
    }

    /// <summary>Replaces the current scene at once (hosts and tests use this for the first scene).</summary>
    public void LoadNow(string name)
    {
        if (!_builders.TryGetValue(name, out var build))
        {
            _engine.Log.Error($"Scene '{name}' is not registered");
            return;
        }
        var old = Current;
        _engine.UnloadScene(old);
        _engine.Paused = false; // a pause belongs to the scene it held
        Unloaded?.Invoke(old, name);
        Current = new Scene(_engine, name);
        LoadCount++;
        _engine.Settings.Flush();
        build(_engine);
        Loaded?.Invoke(Current);
    }
}
