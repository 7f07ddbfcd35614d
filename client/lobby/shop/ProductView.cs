using Autofac;
using Client.Lobby.Art;
using Platform.Composition;
using Platform.Scenes;
using Platform.UI;

namespace Client.Lobby.Shop;

/// <summary>
/// A product's view in a shop slot: its picture and title, the price with a coin, and the visuals of its loading
/// and disabled states. The price, the coin and the two states may be absent from a view; every use skips them.
/// </summary>
public sealed class ProductView : SceneComponent
{
    public string _productId { get; private set; } = "";

    public PictureView? _productImage { get; set; }

    public Label? _productTitle { get; set; }

    public SceneObject? _loadingVisuals { get; set; }

    public SceneObject? _disabledVisuals { get; set; }

    public SceneObject? _coinIcon { get; set; }

    public Label? _costText { get; set; }

    public SceneObject? LoadingVisuals => _loadingVisuals;

    public SceneObject? DisabledVisuals => _disabledVisuals;

    public SceneObject? CoinIcon => _coinIcon;

    public Label? CostText => _costText;

    public void Setup(string productId, string? productImage, string productTitle)
    {
        _productId = productId ?? throw new ArgumentNullException(nameof(productId));
        if (_productImage != null && productImage != null) _productImage.Picture = productImage;
        if (_productTitle != null) _productTitle.Text = productTitle ?? "";
    }

    public void SetDisabled()
    {
        LoadingVisuals?.SetActive(false);
        DisabledVisuals?.SetActive(true);
    }

    /// <summary>Makes views from one template, their components injected.</summary>
    public sealed class Factory
    {
        private readonly ILifetimeScope _container;
        private readonly ObjectTemplate _template;

        public Factory(ILifetimeScope container, ObjectTemplate template)
        {
            _container = container ?? throw new ArgumentNullException(nameof(container));
            _template = template ?? throw new ArgumentNullException(nameof(template));
        }

        public ProductView Create()
        {
            var copy = _container.InstantiateTemplate(_template);
            return copy.GetComponent<ProductView>() ?? throw new InvalidOperationException(
                $"The product view template '{_template.Name}' has no {nameof(ProductView)} on its root.");
        }
    }
}
