using Autofac;
using Client.Battle.Presentation.Flyout;
using Platform.Composition;
using Platform.Scenes;

namespace Client.Lobby.Packs;

/// <summary>
/// Binds the fly-out panel's tokens: <see cref="WildcardDooberPresenter.Factory"/> over a pool of one token at first,
/// each made from the token template and spawned with its rarity.
/// </summary>
public sealed class WildcardFlyoutInstaller : IInstaller
{
    private readonly ObjectTemplate _dooberTemplate;

    public WildcardFlyoutInstaller(ObjectTemplate dooberTemplate)
    {
        _dooberTemplate = dooberTemplate ?? throw new ArgumentNullException(nameof(dooberTemplate));
    }

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        WildcardDooberPresenter.Pool.Bind(context.Builder, _dooberTemplate);
    }
}
