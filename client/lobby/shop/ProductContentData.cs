using Autofac;
using Platform.Composition;
using Qoz;

namespace Client.Lobby.Shop;

/// <summary>
/// The shop's product looks: binds the list of contents, the two view factories (the slots' and the popups') and
/// the thin and wide view factories under "ThinContentFactory" and "WideContentFactory"; the view templates are seen
/// only by the slots' factory.
/// </summary>
public sealed class ProductContentData : IInstaller
{
    public ProductContentData(IReadOnlyList<ProductContent> productContent, ProductViewGroup productViewGroup)
    {
        this.productContent = productContent ?? throw new ArgumentNullException(nameof(productContent));
        this.productViewGroup = productViewGroup ?? throw new ArgumentNullException(nameof(productViewGroup));
    }

    /// <summary>The shop's own products and view templates.</summary>
    public static ProductContentData Default { get; } =
        new(ShopContent.Products, new ProductViewGroup(ProductTemplates.Thin, ProductTemplates.Wide, ProductTemplates.Welcome));

    public IReadOnlyList<ProductContent> productContent { get; }

    public ProductViewGroup productViewGroup { get; }

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var builder = context.Builder;
        var group = productViewGroup;
        builder.RegisterInstance(productContent).As<IReadOnlyList<ProductContent>>();
        builder.Register(c => new CustomProductContentViewFactory(c.Resolve<ILifetimeScope>(), c.Resolve<IReadOnlyList<ProductContent>>(),
                c.Resolve<ILogger>(), group,
                c.ResolveKeyed<ProductView.Factory>(CustomProductContentViewFactory.THIN_CONTENT_FACTORY),
                c.ResolveKeyed<ProductView.Factory>(CustomProductContentViewFactory.WIDE_CONTENT_FACTORY)))
            .As<ProductContentViewFactory>().SingleInstance();
        builder.Register(c => new CustomProductDialogContentViewFactory(c.Resolve<ILifetimeScope>(), c.Resolve<IReadOnlyList<ProductContent>>()))
            .As<ProductDialogContentViewFactory>().SingleInstance();
        builder.Register(c => new ProductView.Factory(c.Resolve<ILifetimeScope>(), group.thinProductView))
            .Keyed<ProductView.Factory>(CustomProductContentViewFactory.THIN_CONTENT_FACTORY).SingleInstance();
        builder.Register(c => new ProductView.Factory(c.Resolve<ILifetimeScope>(), group.wideProductView))
            .Keyed<ProductView.Factory>(CustomProductContentViewFactory.WIDE_CONTENT_FACTORY).SingleInstance();
    }
}
