using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace DanceLanes.Engine.Core;

/// <summary>
/// Messages by name: every component of an object that has an instance operation of that name taking one
/// argument of the message's type receives it; no receiver is required. Reflection runs once per process for each
/// component type, name and argument type, and makes no code; a message sent again (at every fixed step, say) finds
/// its operations among the ones this engine used lately by reference, without hashing its name.
/// </summary>
public sealed class Messages
{
    /// <summary>What a component type keeps in a trimmed build so that a message finds its operations.</summary>
    internal const DynamicallyAccessedMemberTypes Receivers =
        DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    // the operations found so far, per component type: the same for every engine of the process
    private static readonly Dictionary<Type, List<Operation>> Found = new();
    private static readonly Lock FoundLock = new();

    private sealed record Operation(string Name, Type Arg, Delegate? Invoke);

    private struct Recent
    {
        public Type? Component;
        public string? Name;
        public Type? Arg;
        public Delegate? Invoke;
    }

    private readonly Recent[] _recent = new Recent[16];
    private int _nextRecent;

    // Send and Invoker are made for each argument type in the assembly that sends, which code compiled ahead of time
    // cannot hold: optimised at once, not first as slow code for the whole of a short run (a message at every step)

    /// <summary>Sends to every component on <paramref name="target"/>; returns how many received it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Action<Component, T>? Invoker<T>([DynamicallyAccessedMembers(Receivers)] Type type, string name)
    {
        var arg = typeof(T);
        var recent = _recent;
        for (int i = 0; i < recent.Length; i++)
        {
            ref var r = ref recent[i];
            if (ReferenceEquals(r.Component, type) && ReferenceEquals(r.Name, name) && ReferenceEquals(r.Arg, arg))
                return (Action<Component, T>?)r.Invoke;
        }
        var d = Find<T>(type, name);
        recent[_nextRecent] = new Recent { Component = type, Name = name, Arg = arg, Invoke = d };
        _nextRecent = (_nextRecent + 1) % recent.Length;
        return (Action<Component, T>?)d;
    }

    private static Delegate? Find<T>([DynamicallyAccessedMembers(Receivers)] Type type, string name)
    {
        lock (FoundLock)
        {
            if (!Found.TryGetValue(type, out var operations)) Found[type] = operations = new List<Operation>();
            foreach (var o in operations)
                if (o.Name == name && o.Arg == typeof(T)) return o.Invoke;
            var invoke = Build<T>(type, name);
            operations.Add(new Operation(name, typeof(T), invoke));
            return invoke;
        }
    }

    private static Action<Component, T>? Build<T>([DynamicallyAccessedMembers(Receivers)] Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name) continue;
                var ps = m.GetParameters();
                var parameter = ps.Length == 1 ? ps[0].ParameterType : null;
                if (parameter == null || !parameter.IsAssignableFrom(typeof(T))) continue;
                // the operation as an open delegate, called through a small typed wrapper (no code is generated)
                var open = m.CreateDelegate(typeof(Action<,>).MakeGenericType(t, parameter));
                var wrapper = parameter == typeof(T)
                    ? typeof(Call<,>).MakeGenericType(t, typeof(T))
                    : typeof(ConvertingCall<,,>).MakeGenericType(t, parameter, typeof(T));
                return ((ICall<T>)Activator.CreateInstance(wrapper, open)!).Invoke;
            }
        }
        return null;
    }

    private interface ICall<in T>
    {
        void Invoke(Component component, T argument);
    }

    private sealed class Call<TComponent, T>(Action<TComponent, T> operation) : ICall<T> where TComponent : class
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Invoke(Component component, T argument) => operation((TComponent)(object)component, argument);
    }

    // an operation whose parameter is a base of the message's type (object for an int, say)
    private sealed class ConvertingCall<TComponent, TParameter, T>(Action<TComponent, TParameter> operation) : ICall<T> where TComponent : class
    {
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public void Invoke(Component component, T argument) => operation((TComponent)(object)component, (TParameter)(object)argument!);
    }
}
