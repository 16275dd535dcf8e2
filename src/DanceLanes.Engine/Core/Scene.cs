namespace DanceLanes.Engine.Core;

/// <summary>The root objects of one loaded scene, in order.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene(GameEngine engine, string name)
    {
        Engine = engine;
        Name = name;
    }

    public GameEngine Engine { get; }
    public string Name { get; }
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o)
    {
        _roots.Add(o);
        o.OwnerScene = this;
    }

    internal void RemoveRoot(SceneObject o)
    {
        _roots.Remove(o);
        if (o.OwnerScene == this) o.OwnerScene = null;
    }

    internal int RootIndex(SceneObject o) => _roots.IndexOf(o);

    /// <summary>The first object with this name, depth first, active or not.</summary>
    public SceneObject? FindByName(string name) => SceneObject.FindIn(_roots, name);

    /// <summary>The first component of type T in the scene, depth first; only active ones unless asked.</summary>
    public T? FindComponent<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in _roots)
        {
            var found = Search<T>(r, includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    private static T? Search<T>(SceneObject o, bool includeInactive) where T : class
    {
        if (!includeInactive && !o.ActiveSelf) return null;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].IsDestroyed && (includeInactive || components[i].Enabled)) return t;
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var f = Search<T>(children[i], includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    internal List<SceneObject> RootsForUnload() => _roots;
}
