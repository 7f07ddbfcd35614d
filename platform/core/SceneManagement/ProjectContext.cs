using Autofac;
using Platform.Composition;
using Platform.Hosting;
using Platform.Scenes;

namespace Platform.SceneManagement;

/// <summary>
/// The program's container, filled once at start by its installers; every scene's container is its child.
/// It binds the host, its world, time and routines, the scene registry and loader, and the project's signal bus.
/// </summary>
public sealed class ProjectContext : IDisposable
{
    private readonly IContainer _root;

    public ProjectContext(GameHost host, SceneRegistry scenes, IEnumerable<IInstaller> installers)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(installers);
        Host = host;
        _root = new ContainerBuilder().Build();
        var pending = ChildContainer.Begin(_root, installers, null, null, builder =>
        {
            builder.RegisterInstance(host).ExternallyOwned();
            builder.RegisterInstance(host.World).ExternallyOwned();
            builder.RegisterInstance(host.Time).ExternallyOwned();
            builder.RegisterInstance(host.Routines).ExternallyOwned();
            builder.RegisterInstance(scenes).ExternallyOwned();
            builder.RegisterType<SceneLoader>().As<ISceneLoader>().AsSelf().SingleInstance();
        });
        Container = pending.Scope;
        try
        {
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
