using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace DanceLanes.Engine.Core;

/// <summary>
/// Messages by name: every component of an object that has an instance operation of that name taking one
/// argument of the message's type receives it; no receiver is required. Reflection runs once per process for each
/// component type, name and argument type; a message sent again (at every fixed step, say) finds its operations among
/// the ones used lately by reference, without hashing its name.
/// </summary>
public sealed class Messages
{
    private static readonly ConcurrentDictionary<(Type Component, string Name, Type Arg), Delegate?> Compiled = new();

    private struct Recent
    {
        public Type? Component;
        public string? Name;
        public Type? Arg;
        public Delegate? Invoke;
    }

    private readonly Recent[] _recent = new Recent[16];
    private int _nextRecent;

    /// <summary>Sends to every component on <paramref name="target"/>; returns how many received it.</summary>
    public int Send<T>(SceneObject target, string name, T argument)
    {
        if (target.IsDestroyed) return 0;
        int received = 0;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            if (Invoker<T>(c.GetType(), name) is { } invoke)
            {
                invoke(c, argument);
                received++;
            }
        }
        return received;
    }

    private Action<Component, T>? Invoker<T>(Type type, string name)
    {
        var arg = typeof(T);
        var recent = _recent;
        for (int i = 0; i < recent.Length; i++)
        {
            ref var r = ref recent[i];
            if (ReferenceEquals(r.Component, type) && ReferenceEquals(r.Name, name) && ReferenceEquals(r.Arg, arg))
                return (Action<Component, T>?)r.Invoke;
        }
        var d = Compiled.GetOrAdd((type, name, arg), static key => Build<T>(key.Component, key.Name));
        recent[_nextRecent] = new Recent { Component = type, Name = name, Arg = arg, Invoke = d };
        _nextRecent = (_nextRecent + 1) % recent.Length;
        return (Action<Component, T>?)d;
    }

    private static Action<Component, T>? Build<T>(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name) continue;
                var ps = m.GetParameters();
                if (ps.Length != 1 || !ps[0].ParameterType.IsAssignableFrom(typeof(T))) continue;
                var c = Expression.Parameter(typeof(Component), "c");
                var a = Expression.Parameter(typeof(T), "a");
                Expression arg = ps[0].ParameterType == typeof(T) ? a : Expression.Convert(a, ps[0].ParameterType);
                var call = Expression.Call(Expression.Convert(c, t), m, arg);
                return Expression.Lambda<Action<Component, T>>(call, c, a).Compile();
            }
        }
        return null;
    }
}
