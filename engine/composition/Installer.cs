namespace Tarvik;

/// <summary>A set of bindings installed into one container, in the order <see cref="InstallBindings"/> makes them.</summary>
public abstract class Installer
{
    private EngineContainer? _container;

    protected EngineContainer Container =>
        _container ?? throw new InvalidOperationException($"{GetType().FullName} is not being installed");

    public void Install(EngineContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        _container = container;
        InstallBindings();
    }

    public abstract void InstallBindings();
}
