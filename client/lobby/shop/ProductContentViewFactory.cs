using Platform.Scenes;

namespace Client.Lobby.Shop;

/// <summary>Makes a shop slot's view of a product.</summary>
public abstract class ProductContentViewFactory
{
    public abstract SceneObject Create(string productId);
}
