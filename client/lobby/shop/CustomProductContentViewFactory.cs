/*
 * Chooses and fills the view that a shop slot shows for a product id. Create looks the content up,
 * builds the matching template and passes it the picture and title through ProductView.Setup. When
 * nothing can be built it logs an error and returns a bare placeholder, so the caller still gets
 * an object to attach. The placeholder maker is shared with the popups' factory.
 */
using Autofac;
using Platform.Composition;
using Platform.Scenes;
using Platform.UI;
using Qoz;

namespace Client.Lobby.Shop;

/// <summary>
/// The shop slot's view: the welcome view for the welcome product, else the thin view when the content has a thin
/// picture, else the wide one; a product without content gets an empty object and an error in the log.
/// </summary>
public sealed class CustomProductContentViewFactory : ProductContentViewFactory
{
    public const string THIN_CONTENT_FACTORY = "ThinContentFactory";
    public const string WIDE_CONTENT_FACTORY = "WideContentFactory";

    private readonly ILifetimeScope _container;
    private readonly IReadOnlyList<ProductContent> _productContent;
    private readonly ILogger _logger;
    private readonly ProductViewGroup _productViewGroup;
    private readonly ProductView.Factory _thinFactory;
    private readonly ProductView.Factory _wideFactory;

    public CustomProductContentViewFactory(ILifetimeScope container, IReadOnlyList<ProductContent> productContent, ILogger logger,
        ProductViewGroup productViewGroup, ProductView.Factory thinFactory, ProductView.Factory wideFactory)
    {
        _container = container ?? throw new ArgumentNullException(nameof(container));
        _productContent = productContent ?? throw new ArgumentNullException(nameof(productContent));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
        _productViewGroup = productViewGroup ?? throw new ArgumentNullException(nameof(productViewGroup));
        _thinFactory = thinFactory ?? throw new ArgumentNullException(nameof(thinFactory));
        _wideFactory = wideFactory ?? throw new ArgumentNullException(nameof(wideFactory));
    }

    public override SceneObject Create(string productId)
    {
        var content = ProductContents.Find(_productContent, productId);
        SceneObject? view = null;
        if (content != null)
        {
            // The welcome flag is tested before the pictures, so a welcome product with a thin
            // picture still gets the welcome view.
            if (content.isWelcomeProduct)
            {
                view = _container.InstantiateTemplate(_productViewGroup.welcomeProductView);
                // The wide picture is preferred, then the thin one; with neither, Setup leaves the
                // template's own picture in place. A template without a ProductView is returned
                // unfilled, whereas the thin and wide factories throw in that case.
                view.GetComponent<ProductView>()?.Setup(productId, content.wideGraphic ?? content.thinGraphic, content.title);
            }
            else if (content.thinGraphic != null)
            {
                var thin = _thinFactory.Create();
                thin.Setup(productId, content.thinGraphic, content.title);
                view = thin.SceneObject;
            }
            else if (content.wideGraphic != null)
            {
                var wide = _wideFactory.Create();
                wide.Setup(productId, content.wideGraphic, content.title);
                view = wide.SceneObject;
            }
        }
        // Still null when the id is unknown, and also when content exists but is not the welcome
        // product and has neither picture.
        if (view != null) return view;
        _logger.Error("Couldn't load ({0}) content data", productId);
        return EmptyObject(_container, productId);
    }

    /// <summary>
    /// Uses the scene registered in the container, or else the host's active scene. The object gets
    /// no ProductView, so ProductPresenter.Build stops right after attaching it and never
    /// subscribes to the slot's button.
    /// </summary>
    internal static SceneObject EmptyObject(ILifetimeScope container, string productId)
    {
        var scene = container.ResolveOptional<Scene>() ?? container.Resolve<Platform.Hosting.GameHost>().World.ActiveScene;
        return scene.CreateObject($"{productId} (no content)", new RectTransform());
    }
}
