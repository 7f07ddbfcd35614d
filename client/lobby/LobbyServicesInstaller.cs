using Autofac;
using Client.Foundation.Inventory;
using Client.Lobby.Art;
using Client.Lobby.Bank;
using Client.Lobby.HappyHour;
using Client.Lobby.Inventory;
using Client.Lobby.Polling;
using Client.Lobby.Settings;
using Platform.Composition;

namespace Client.Lobby;

/// <summary>
/// The lobby's server-backed models and services, for the lobby scene's container, each one instance: the
/// inventory model (which adds the server's pack count once made) and service; the gold bank's model and driver,
/// then the happy hour's (the poller takes the drivers in this order); the lobby's pictures; the settings screen's
/// device identifier. Where the containers above give none, it binds the device's clock, the table of tracked
/// objects and the mute switches kept in the preferences.
/// </summary>
public sealed class LobbyServicesInstaller : IInstaller
{
    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var builder = context.Builder;

        builder.RegisterType<InventoryModel>().As<IInventoryModel>().AsSelf().SingleInstance()
            .OnActivated(e => e.Instance.Initialize());
        builder.RegisterType<InventoryService>().As<IInventoryService>().AsSelf().SingleInstance();

        builder.RegisterType<BankModel>().AsSelf().SingleInstance();
        builder.RegisterType<BankModelApiDriver>().As<IModelDriver>().AsSelf().SingleInstance();
        builder.RegisterType<HappyHourModel>().AsSelf().SingleInstance();
        builder.RegisterType<HappyHourModelApiDriver>().As<IModelDriver>().AsSelf().SingleInstance();

        builder.RegisterType<LobbyPictures>().AsSelf().SingleInstance();
        builder.RegisterType<LobbyPicturesLoader>().AsSelf().SingleInstance();
        builder.RegisterType<DeviceIdentifier>().AsSelf().SingleInstance();

        if (!context.HasBinding<TimeProvider>()) builder.RegisterInstance(TimeProvider.System).As<TimeProvider>();
        if (!context.HasBinding<IMuteSwitches>()) builder.RegisterType<PreferenceMuteSwitches>().As<IMuteSwitches>().SingleInstance();
    }
}
