using System.Numerics;

namespace DanceLanes.Engine.Core;

/// <summary>A template builds an object tree in the current scene and returns its root.</summary>
public sealed class Template
{
    private readonly Func<GameEngine, SceneObject> _build;

    public Template(string name, Func<GameEngine, SceneObject> build)
    {
        Name = name;
        _build = build;
    }

    public string Name { get; }

    internal SceneObject Build(GameEngine engine) => _build(engine);
}

/// <summary>Templates by resource path, such as "music/musica3".</summary>
public sealed class Resources
{
    private readonly Dictionary<string, Template> _byPath = new();

    public void Register(string path, Template template) => _byPath[path] = template;

    public Template? Find(string path) => _byPath.TryGetValue(path, out var t) ? t : null;

    public bool Has(string path) => _byPath.ContainsKey(path);
}

public static class SpawnExtensions
{
    /// <summary>Spawns a copy of a template where it places itself (no parent).</summary>
    public static SceneObject? Spawn(this GameEngine engine, string path)
    {
        var template = engine.Resources.Find(path);
        if (template == null)
        {
            engine.Log.Error($"Template '{path}' is not in the resources");
            return null;
        }
        long before = GC.GetAllocatedBytesForCurrentThread();
        var root = template.Build(engine);
        engine.SpawnedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        return root;
    }

    /// <summary>
    /// Spawns a copy at a world position and rotation; under <paramref name="parent"/> it keeps that world place.
    /// </summary>
    public static SceneObject Spawn(this GameEngine engine, Template template, Vector3 position, float rotation, SceneObject? parent = null)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var root = template.Build(engine);
        root.WorldPosition = position;
        root.WorldRotation = rotation;
        if (parent != null) root.SetParent(parent, keepWorld: true);
        engine.SpawnedBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        return root;
    }
}
