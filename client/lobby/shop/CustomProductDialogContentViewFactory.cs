/*
 * Supplies what the purchase popups show for a product id, by instantiating the success content of
 * the matching entry.
 */
using Autofac;
using Platform.Composition;
using Platform.Scenes;

namespace Client.Lobby.Shop;

/// <summary>The popups' content of a product: its success content built through the container, or an empty object.</summary>
public sealed class CustomProductDialogContentViewFactory : ProductDialogContentViewFactory
{
    private readonly ILifetimeScope _container;
    private readonly IReadOnlyList<ProductContent> _productContent;

    public CustomProductDialogContentViewFactory(ILifetimeScope container, IReadOnlyList<ProductContent> productContent)
    {
        _container = container ?? throw new ArgumentNullException(nameof(container));
        _productContent = productContent ?? throw new ArgumentNullException(nameof(productContent));
    }

    public override SceneObject Create(string productId)
    {
        var content = ProductContents.Find(_productContent, productId);
        // An unknown id and an entry without success content both end in the placeholder. Unlike
        // the slots' factory this logs nothing, since having no success content is allowed.
        return content?.purchaseSuccessContent is { } template
            ? _container.InstantiateTemplate(template)
            : CustomProductContentViewFactory.EmptyObject(_container, productId);
    }
}
