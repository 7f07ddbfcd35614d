using Autofac;
using Platform.Scenes;

namespace Client.Lobby.Purchase;

/// <summary>The popup shown while a purchase request is on its way; it has no buttons and goes only when closed.</summary>
public sealed class PurchasePendingPresenter : SceneComponent
{
    private readonly LobbyRoot _lobbyRootTransform;

    public PurchasePendingPresenter(LobbyRoot lobbyRootTransform) =>
        _lobbyRootTransform = lobbyRootTransform ?? throw new ArgumentNullException(nameof(lobbyRootTransform));

    public void ClosePopup()
    {
        if (!IsDestroyed) SceneObject.Destroy();
    }

    private void Open() => Transform.SetParent(_lobbyRootTransform.Transform, worldPositionStays: false);

    /// <summary>Makes pending popups from their template.</summary>
    public sealed class Factory : PopupFactory<PurchasePendingPresenter>
    {
        public Factory(ILifetimeScope container, ObjectTemplate template) : base(container, template)
        {
        }

        public PurchasePendingPresenter Create()
        {
            var popup = Build();
            popup.Open();
            return popup;
        }
    }
}
