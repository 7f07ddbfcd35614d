using Autofac;
using Client.Battle.Presentation.Cards;
using Client.Foundation.Inventory;
using Platform.Composition;

namespace Client.Lobby.Packs;

/// <summary>
/// The container of one pack's sequence: the pack's items; the card-view pools "CardFlip" and "MiniCard" (five
/// views each, given back when the sequence ends); the wildcard view factories "Large" and "Small"; the fly-out
/// panel's tokens.
/// </summary>
public sealed class PackOpenSequenceInstaller : IInstaller
{
    public const int POOL_SIZE = 5;

    private readonly PackOpenTemplates _templates;
    private readonly IList<InventoryItem> _items;

    public PackOpenSequenceInstaller(PackOpenTemplates templates, IList<InventoryItem> items)
    {
        _templates = templates ?? throw new ArgumentNullException(nameof(templates));
        _items = items ?? throw new ArgumentNullException(nameof(items));
    }

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var builder = context.Builder;
        builder.RegisterInstance(_items).As<IList<InventoryItem>>();
        CardView.Pool.Bind(builder, PackOpenSequencePresenter.CARD_FLIP_POOL, _templates.CardFlip, POOL_SIZE);
        CardView.Pool.Bind(builder, PackOpenSequencePresenter.MINI_CARD_POOL, _templates.MiniCard, POOL_SIZE);
        var large = _templates.WildcardLarge;
        var small = _templates.WildcardSmall;
        builder.Register(c => new WildcardView.Factory(c.Resolve<ILifetimeScope>(), large)).Keyed<WildcardView.Factory>(PackOpenSequencePresenter.LARGE).SingleInstance();
        builder.Register(c => new WildcardView.Factory(c.Resolve<ILifetimeScope>(), small)).Keyed<WildcardView.Factory>(PackOpenSequencePresenter.SMALL).SingleInstance();
        new WildcardFlyoutInstaller(_templates.Doober).InstallBindings(context);
    }
}
