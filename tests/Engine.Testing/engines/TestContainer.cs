/*
 * Keeps services in a dictionary by type, to which all four resolve methods lead, while Inject
 * only lists the object and fills nothing in.
 */
using Tarvik;

namespace Engine.Testing.Engines;

/// <summary>A container that serves fixed instances and counts the objects it injected.</summary>
public sealed class TestContainer : IContainer
{
    private readonly Dictionary<Type, object> _services = new();

    public List<object> Injected { get; } = new();

    /// <summary>
    /// The key is T, not the runtime type; adding the same T again replaces the instance.
    /// </summary>
    public void Add<T>(T service) where T : notnull => _services[typeof(T)] = service;

    public void Inject(object injectable) => Injected.Add(injectable);

    public T Resolve<T>() => (T)Resolve(typeof(T));

    public object Resolve(Type contractType) =>
        _services.TryGetValue(contractType, out var service)
            ? service
            : throw new InvalidOperationException($"No binding for {contractType.FullName}");

    /// <summary>
    /// The identifier is ignored.
    /// </summary>
    public T ResolveId<T>(object identifier) => Resolve<T>();

    public object ResolveId(Type contractType, object identifier) => Resolve(contractType);
}
