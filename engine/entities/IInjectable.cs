namespace Tarvik;

/// <summary>
/// An object that takes its services from the container that injects it. The engine is wired by hand, without
/// reflection: <see cref="IContainer.Inject"/> calls <see cref="InjectFrom"/>, where the object resolves what it
/// needs and then runs its own initialisation hook (its subscriptions), so the order of injection is the order
/// of subscription.
/// </summary>
public interface IInjectable
{
    void InjectFrom(IContainer container);
}
