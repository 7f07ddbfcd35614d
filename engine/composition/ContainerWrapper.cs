namespace Tarvik;

/// <summary>
/// The engine's handle on one container (an engine's or an entity's): what entities inject their components
/// through, and what the card-effect language reaches services by (the variable "container").
/// </summary>
public sealed class ContainerWrapper : IContainer
{
    private readonly EngineContainer _container;

    public ContainerWrapper(EngineContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        _container = container;
    }

    public void Inject(object injectable) => _container.Inject(injectable);

    public T Resolve<T>() => _container.Resolve<T>();

    public object Resolve(Type contractType) => _container.Resolve(contractType);

    public T ResolveId<T>(object identifier) => _container.ResolveId<T>(identifier);

    public object ResolveId(Type contractType, object identifier)
    {
        ArgumentNullException.ThrowIfNull(identifier);
        return _container.Resolve(contractType, identifier);
    }
}
