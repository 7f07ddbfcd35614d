namespace Tarvik;

/// <summary>The engine's view of the dependency-injection container of one entity or engine.</summary>
public interface IContainer
{
    /// <summary>Fills the object's injected members and calls its injection methods.</summary>
    void Inject(object injectable);

    T Resolve<T>();

    object Resolve(Type contractType);

    T ResolveId<T>(object identifier);

    object ResolveId(Type contractType, object identifier);
}
