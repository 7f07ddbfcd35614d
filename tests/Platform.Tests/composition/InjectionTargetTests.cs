/*
 * Shows that one logger registration can serve each consumer with a logger named after that
 * consumer's class. The registration's delegate asks InjectionTarget.Of which class is being
 * built, and the small types only expose what they received. The test creates consumers by
 * resolving, by adding a component and by instantiating.
 */
using Autofac;
using Platform.Composition;
using Platform.Hosting;
using Platform.Scenes;

namespace Platform.Tests.Composition;

public sealed class InjectionTargetTests : IDisposable
{
    public sealed record ClassLogger(string ClassName);

    public sealed class Wallet(ClassLogger logger)
    {
        public ClassLogger Logger { get; } = logger;
    }

    public sealed class Shop(Wallet wallet, ClassLogger logger)
    {
        public Wallet Wallet { get; } = wallet;
        public ClassLogger Logger { get; } = logger;
    }

    public sealed class ShopView(ClassLogger logger, Shop shop) : SceneComponent
    {
        public ClassLogger Logger { get; } = logger;
        public Shop Shop { get; } = shop;
    }

    private readonly ManualHost _host = new();
    private readonly IContainer _project;

    public InjectionTargetTests()
    {
        var builder = new ContainerBuilder();
        // Not a single instance, since a shared logger would keep the name of whichever class
        // asked first. Of gives null when the logger is resolved directly, hence "none".
        builder.Register((c, p) => new ClassLogger(InjectionTarget.Of(c, p)?.Name ?? "none"));
        builder.RegisterType<Wallet>().SingleInstance();
        _project = builder.Build();
    }

    public void Dispose()
    {
        _project.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Each_consumer_receives_a_binding_made_for_its_own_class_whoever_creates_it()
    {
        // Shop is known only to the child scope while the logger binding sits in the parent, so
        // the target has to be found across scopes.
        using var scene = _project.BeginLifetimeScope(b => b.RegisterType<Shop>());
        var shop = scene.Resolve<Shop>();
        Assert.Equal("Shop", shop.Logger.ClassName);
        Assert.Equal("Wallet", shop.Wallet.Logger.ClassName);

        var view = scene.AddComponent<ShopView>(_host.World.CreateScene("Shop").CreateObject("view"));
        Assert.Equal("ShopView", view.Logger.ClassName);
        Assert.Equal("Shop", view.Shop.Logger.ClassName);

        Assert.Equal("Shop", scene.Instantiate<Shop>().Logger.ClassName);
        Assert.Equal("none", scene.Resolve<ClassLogger>().ClassName);
    }
}
