using Autofac;
using Platform.Composition;
using Platform.Hosting;
using Platform.Scenes;

namespace Platform.SceneManagement;

/// <summary>
/// The program's container, filled once at start; every scene's container is its child. It binds the host,
/// its world, time and routines, the scene registry and loader, the project's signal bus, the backend's
/// contracts and the host's features built on them (canvas registry, input and event systems, animation
/// system, tween runner), which it steps in the host's frames while it lives. The program's installers run
/// after the backend's, so one may bind its own implementation of a backend contract in place of the
/// backend's (a test's scripted input in a window).
/// </summary>
public sealed class ProjectContext : IDisposable
{
    private readonly IContainer _root;

    public ProjectContext(GameHost host, IHostBackend backend, SceneRegistry scenes, IEnumerable<IInstaller> installers)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(backend);
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(installers);
        Host = host;
        _root = new ContainerBuilder().Build();
        PendingContainer pending;
        try
        {
            pending = ChildContainer.Begin(_root, [backend, HostFeaturesInstaller.Instance, .. installers], null, null, builder =>
            {
                builder.RegisterInstance(host).ExternallyOwned();
                builder.RegisterInstance(host.World).ExternallyOwned();
                builder.RegisterInstance(host.Time).ExternallyOwned();
                builder.RegisterInstance(host.Routines).ExternallyOwned();
                builder.RegisterInstance(scenes).ExternallyOwned();
                builder.RegisterType<SceneLoader>().As<ISceneLoader>().AsSelf().SingleInstance();
            });
        }
        catch
        {
            _root.Dispose();
            throw;
        }
        Container = pending.Scope;
        try
        {
            var missing = HostFeaturesInstaller.BackendContracts.Where(contract => !Container.IsRegistered(contract)).ToList();
            if (missing.Count > 0)
                throw new InvalidOperationException(
                    $"The host backend {backend.GetType().Name} binds no {string.Join(", no ", missing.Select(m => m.Name))}; " +
                    $"a backend binds every one of {string.Join(", ", HostFeaturesInstaller.BackendContracts.Select(c => c.Name))}.");
            pending.Complete();
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public GameHost Host { get; }

    public ILifetimeScope Container { get; }

    public ISceneLoader Scenes => Container.Resolve<ISceneLoader>();

    public void Dispose()
    {
        Container.Dispose();
        _root.Dispose();
    }
}
