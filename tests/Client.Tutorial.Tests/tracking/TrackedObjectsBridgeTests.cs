/*
 * Checks that an object tracked through the lobby's tracking component can be found through the
 * tutorial's ids, and that the tutorial's project installer supplies the bridge between them. The
 * first test runs in a StepScene with the bridge registered as ITrackedObjects; the second builds
 * a bare container from installers.
 */
using Autofac;
using Client.Lobby.Tracking;
using Client.Tutorial.Tests.Support;
using Client.Tutorial.Tracking;
using Platform.Composition;

namespace Client.Tutorial.Tests.Tracking;

public sealed class TrackedObjectsBridgeTests : IDisposable
{
    private readonly StepScene _scene = new(builder => builder.RegisterType<TrackedObjectsBridge>().As<ITrackedObjects>().SingleInstance());

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void What_a_lobby_screen_tracks_is_what_the_tutorial_finds()
    {
        var product = _scene.Scene.CreateObject("Product");
        // The object stays inactive until the id is assigned, so the component is first enabled
        // with its value already in place.
        product.SetActive(false);
        _scene.Scene.Add<Client.Lobby.Tracking.TrackingId>(product).value = TutorialTrackingIds.TUTORIAL_PRODUCT_LOCATION;
        product.SetActive(true);

        Assert.Same(product, _scene.Ids.Get(TutorialTrackingIds.TUTORIAL_PRODUCT_LOCATION));
        product.SetActive(false);
        Assert.False(_scene.Ids.TryGet(TutorialTrackingIds.TUTORIAL_PRODUCT_LOCATION, out _));
    }

    [Fact]
    public void The_project_installer_binds_the_bridge_unless_a_table_is_bound()
    {
        // None of the installers written inline here registers ITrackedObjects, so the bridge
        // resolved below has to come from TutorialProjectInstaller.
        using var container = ChildContainer.Create(new ContainerBuilder().Build(), [new TutorialProjectInstaller(),
            new Installer(c => c.Builder.RegisterType<Client.Foundation.Tracking.TrackingIdManager>().AsSelf().SingleInstance()),
            new Installer(c => c.Builder.RegisterInstance<Qoz.ILogger>(new Engine.Testing.Logging.RecordingLogger()))]);

        Assert.IsType<TrackedObjectsBridge>(container.Resolve<ITrackedObjects>());
    }
}
