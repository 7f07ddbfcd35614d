using Platform.Scenes;

namespace Client.Lobby.Shop;

/// <summary>Makes what the purchase popups show of a product.</summary>
public abstract class ProductDialogContentViewFactory
{
    public abstract SceneObject Create(string productId);
}
