using System.Numerics;

namespace DanceLanes.Engine.Core;

/// <summary>
/// An object of a scene: name, tag, active flag, parent and ordered children, a 2D transform
/// (position with a z, rotation in degrees counter-clockwise, scale) and components.
/// Objects are created live through <see cref="Engine.CreateObject"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<SceneObject> _children = new();
    private readonly List<Component> _components = new();
    private string _name;
    private string _tag = "";
    private SceneObject? _parent;
    private bool _activeInHierarchy, _hierarchyKnown;

    internal SceneObject(GameEngine engine, string name, long id)
    {
        Engine = engine;
        _name = name;
        Id = id;
    }

    public GameEngine Engine { get; }

    /// <summary>Creation number, unique in its engine.</summary>
    public long Id { get; }

    public string Name
    {
        get => _name;
        set { if (_name != value) { Engine.Index.Rename(this, _name, value); _name = value; } }
    }

    public string Tag
    {
        get => _tag;
        set { if (_tag != value) { Engine.Index.Retag(this, _tag, value); _tag = value; } }
    }

    public bool ActiveSelf { get; private set; } = true;
    public bool IsDestroyed { get; internal set; }
    public bool IsAlive => !IsDestroyed;
    internal bool DestroyQueued { get; set; }

    /// <summary>The scene that holds this object's root (the loaded scene, or the kept-alive one).</summary>
    public Scene Scene => Root.OwnerScene!;
    internal Scene? OwnerScene { get; set; }

    /// <summary>
    /// Shown and alive, with every ancestor shown. The answer from the parents is kept and worked out again only
    /// after a change above (a parent shown or hidden, a new parent); a destroyed object's children are destroyed too.
    /// </summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed) return false;
            if (!_hierarchyKnown)
            {
                _activeInHierarchy = ActiveSelf && (_parent == null || _parent.ActiveInHierarchy);
                _hierarchyKnown = true;
            }
            return _activeInHierarchy;
        }
    }

    public void SetActive(bool active)
    {
        if (ActiveSelf == active) return;
        ActiveSelf = active;
        ForgetHierarchy();
        if (active) Engine.MayStartMore();
    }

    // An object whose answer is unknown has children whose answers are unknown too, so the walk stops there.
    private void ForgetHierarchy()
    {
        if (!_hierarchyKnown) return;
        _hierarchyKnown = false;
        for (int i = 0; i < _children.Count; i++) _children[i].ForgetHierarchy();
    }

    /// <summary>This object and everything under it keep running while the engine is paused (see GameEngine.Paused).</summary>
    public bool RunsWhilePaused
    {
        get => _runsWhilePaused;
        set
        {
            if (value && !_runsWhilePaused) Engine.MayStartMore();
            _runsWhilePaused = value;
        }
    }

    private bool _runsWhilePaused;

    public bool RunsWhilePausedInHierarchy
    {
        get
        {
            for (var o = this; o != null; o = o._parent)
                if (o.RunsWhilePaused) return true;
            return false;
        }
    }

    public SceneObject? Parent => _parent;
    public IReadOnlyList<SceneObject> Children => _children;
    public IReadOnlyList<Component> Components => _components;

    public SceneObject Root
    {
        get { var o = this; while (o._parent != null) o = o._parent; return o; }
    }

    public int SiblingIndex => _parent?._children.IndexOf(this) ?? (OwnerScene?.RootIndex(this) ?? 0);

    // ---- transform ----

    public Vector3 LocalPosition { get; set; }
    /// <summary>Degrees, counter-clockwise around z.</summary>
    public float LocalRotation { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Vector3 WorldPosition
    {
        get => _parent == null ? LocalPosition : _parent.TransformPoint(LocalPosition);
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public float WorldRotation
    {
        get { float r = 0; for (var o = this; o != null; o = o._parent) r += o.LocalRotation; return r; }
        set => LocalRotation = value - (_parent?.WorldRotation ?? 0);
    }

    /// <summary>The product of the scales up the chain (rotation ignored).</summary>
    public Vector3 WorldScale
    {
        get { var s = Vector3.One; for (var o = this; o != null; o = o._parent) s *= o.LocalScale; return s; }
    }

    /// <summary>A point in this object's local space, in world space.</summary>
    public Vector3 TransformPoint(Vector3 p)
    {
        for (var o = this; o != null; o = o._parent)
            p = o.LocalToParent(p);
        return p;
    }

    /// <summary><see cref="TransformPoint(Vector3)"/> and <see cref="WorldScale"/> in one walk up the chain (the same sums).</summary>
    internal Vector3 TransformPoint(Vector3 p, out Vector3 worldScale)
    {
        var s = Vector3.One;
        for (var o = this; o != null; o = o._parent)
        {
            p = o.LocalToParent(p);
            s *= o.LocalScale;
        }
        worldScale = s;
        return p;
    }

    /// <summary>A world point in this object's local space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var p = _parent == null ? world : _parent.InverseTransformPoint(world);
        p -= LocalPosition;
        if (LocalRotation != 0)
        {
            float a = -LocalRotation * (MathF.PI / 180f);
            float c = MathF.Cos(a), s = MathF.Sin(a);
            p = new Vector3(p.X * c - p.Y * s, p.X * s + p.Y * c, p.Z);
        }
        return new Vector3(Div(p.X, LocalScale.X), Div(p.Y, LocalScale.Y), Div(p.Z, LocalScale.Z));
    }

    private static float Div(float a, float b) => b == 0 ? 0 : a / b;

    private Vector3 LocalToParent(Vector3 p)
    {
        p *= LocalScale;
        if (LocalRotation != 0)
        {
            float a = LocalRotation * (MathF.PI / 180f);
            float c = MathF.Cos(a), s = MathF.Sin(a);
            p = new Vector3(p.X * c - p.Y * s, p.X * s + p.Y * c, p.Z);
        }
        return p + LocalPosition;
    }

    // ---- hierarchy ----

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: a root of its scene), last among the siblings.
    /// With <paramref name="keepWorld"/> the world position, rotation and scale stay as they were.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorld = false)
    {
        if (parent == _parent) return;
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"{Name} cannot be parented under its own descendant");
        var worldPos = WorldPosition;
        var worldRot = WorldRotation;
        var worldScale = WorldScale;

        var scene = Root.OwnerScene;
        if (_parent != null) _parent._children.Remove(this);
        else scene?.RemoveRoot(this);
        OwnerScene = null;

        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else (scene ?? Engine.Scenes.Current).AddRoot(this);
        ForgetHierarchy();
        Engine.MayStartMore();

        if (keepWorld)
        {
            WorldPosition = worldPos;
            WorldRotation = worldRot;
            var ps = parent?.WorldScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
    }

    internal void DetachForDestroy()
    {
        if (_parent != null) _parent._children.Remove(this);
        else OwnerScene?.RemoveRoot(this);
    }

    /// <summary>A descendant by a path of names ("torso/armL"); "" is this object.</summary>
    public SceneObject? Find(string path)
    {
        if (path.Length == 0) return this;
        var current = this;
        int start = 0;
        while (start <= path.Length && current != null)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var segment = path.AsSpan(start, end - start);
            SceneObject? next = null;
            foreach (var c in current._children)
                if (segment.SequenceEqual(c._name)) { next = c; break; }
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>The first descendant (depth first) with this name, any depth.</summary>
    public SceneObject? FindDeep(string name) => FindIn(_children, name);

    /// <summary>The first of these objects or of their descendants (depth first) with this name.</summary>
    internal static SceneObject? FindIn(List<SceneObject> objects, string name)
    {
        foreach (var o in objects)
        {
            if (o._name == name) return o;
            var d = FindIn(o._children, name);
            if (d != null) return d;
        }
        return null;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => Add(new T());

    public T Add<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"{Name} is destroyed");
        component.Attach(this);
        _components.Add(component);
        Engine.Register(component);
        component.RunAwake();
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public T? GetComponentInChildren<T>() where T : class
    {
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var found = child.GetComponentInChildren<T>();
            if (found != null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o._parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void SendMessage<T>(string name, T argument) => Engine.Messages.Send(this, name, argument);

    public override string ToString() => $"{Name}#{Id}";
}
