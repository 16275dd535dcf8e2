namespace DanceLanes.Engine.Core;

/// <summary>Services the host or the game supplies (adverts, link opener, song bank ...), one per type.</summary>
public sealed class Services
{
    private readonly Dictionary<Type, object> _byType = new();

    public void Register<T>(T service) where T : class => _byType[typeof(T)] = service;

    /// <summary>A service the caller cannot do without: a missing one is a fault in how the game was set up.</summary>
    /// <exception cref="InvalidOperationException">No <typeparamref name="T"/> is registered; the message names it.</exception>
    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException(
            $"The service {typeof(T).FullName} is required but was never registered (Services.Register)");

    /// <summary>A service whose absence is normal (songs in a run without sound, say): null when there is none.</summary>
    public T? TryGet<T>() where T : class => _byType.TryGetValue(typeof(T), out var s) ? (T)s : null;
}
