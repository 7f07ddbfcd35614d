using Autofac;
using Client.Lobby.Purchase;
using Platform.Composition;

namespace Client.Lobby.Shop;

/// <summary>The shop's container: the catalogue, the purchase handler and the in-game product factory, one each.</summary>
public sealed class ShopInstaller : IInstaller
{
    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var builder = context.Builder;
        builder.RegisterType<PurchaseableItemInitializer>().AsSelf().SingleInstance();
        builder.RegisterType<PurchaseApiHandler>().AsSelf().SingleInstance();
        builder.RegisterType<InGameProduct.Factory>().AsSelf().SingleInstance();
    }
}
