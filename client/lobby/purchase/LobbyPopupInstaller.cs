/*
 * Registers one shared factory per popup kind, so that classes such as InGameProduct and
 * PurchaseApiHandler can take them as constructor arguments. The templates default to those of
 * PurchasePopupTemplates and can be replaced only while the installer is being initialised.
 */
using Autofac;
using Client.Lobby.Shop;
using Platform.Composition;
using Platform.Scenes;

namespace Client.Lobby.Purchase;

/// <summary>Binds the factories of the four purchase popups, each making its popup from its template.</summary>
public sealed class LobbyPopupInstaller : IInstaller
{
    public ObjectTemplate purchaseSuccessfulTemplate { get; init; } = PurchasePopupTemplates.Success;

    public ObjectTemplate purchaseConfirmPopup { get; init; } = PurchasePopupTemplates.Confirm;

    public ObjectTemplate purchaseFailedPopup { get; init; } = PurchasePopupTemplates.Failed;

    public ObjectTemplate purchasePendingPopup { get; init; } = PurchasePopupTemplates.Pending;

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var builder = context.Builder;
        // Read into locals so the registrations below capture the templates themselves and not
        // this installer.
        var success = purchaseSuccessfulTemplate;
        var confirm = purchaseConfirmPopup;
        var failed = purchaseFailedPopup;
        var pending = purchasePendingPopup;
        // The lambda runs when the factory is first resolved, not here, so
        // ProductDialogContentViewFactory may be registered after this installer has run.
        builder.Register(c => new PurchaseSuccessfulPresenter.Factory(c.Resolve<ILifetimeScope>(), success, c.Resolve<ProductDialogContentViewFactory>()))
            .AsSelf().SingleInstance();
        builder.Register(c => new PurchaseConfirmPresenter.Factory(c.Resolve<ILifetimeScope>(), confirm)).AsSelf().SingleInstance();
        builder.Register(c => new PurchaseFailedPresenter.Factory(c.Resolve<ILifetimeScope>(), failed)).AsSelf().SingleInstance();
        builder.Register(c => new PurchasePendingPresenter.Factory(c.Resolve<ILifetimeScope>(), pending)).AsSelf().SingleInstance();
    }
}
