using Autofac;
using Platform.Composition;
using Tarvik;

namespace Client.Battle.Presentation.Cards;

/// <summary>
/// The installer of a card object's own container: binds every component of the card's entity under its own run-time
/// type, so the object's components can be injected with the card's <see cref="Card"/>, <see cref="Behavior"/>,
/// <see cref="Health"/> and so on. Without a card (a template checked on its own) it binds empty components.
/// </summary>
public sealed class CardInstaller : IInstaller
{
    private readonly Card? _card;

    public CardInstaller(Card? card) => _card = card;

    public void InstallBindings(InstallContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var builder = context.Builder;
        if (_card == null)
        {
            builder.RegisterInstance(new Card()).ExternallyOwned();
            builder.RegisterInstance(new Behavior()).ExternallyOwned();
            builder.RegisterInstance(new Health()).ExternallyOwned();
            builder.RegisterInstance(new Minion()).ExternallyOwned();
            return;
        }
        // The entity owns its components; the container only hands them out.
        foreach (var component in _card.Entity.Components.Values)
            builder.RegisterInstance(component).As(component.GetType()).ExternallyOwned();
    }
}
