/*
 * Shared base for popup factories: a derived factory supplies the presenter type and calls Build,
 * which instantiates a fresh popup on each call.
 */
using Autofac;
using Platform.Composition;
using Platform.Scenes;

namespace Client.Lobby.Purchase;

/// <summary>Builds a popup from its template through the container and gives the popup's presenter on its root.</summary>
public abstract class PopupFactory<TPresenter> where TPresenter : SceneComponent
{
    private readonly ILifetimeScope _container;
    private readonly ObjectTemplate _template;

    protected PopupFactory(ILifetimeScope container, ObjectTemplate template)
    {
        _container = container ?? throw new ArgumentNullException(nameof(container));
        _template = template ?? throw new ArgumentNullException(nameof(template));
    }

    protected TPresenter Build()
    {
        var popup = _container.InstantiateTemplate(_template);
        // A template without the presenter on its root fails here, naming both, so callers of
        // Build never receive null.
        return popup.GetComponent<TPresenter>() ?? throw new InvalidOperationException(
            $"The popup template '{_template.Name}' has no {typeof(TPresenter).Name} on its root.");
    }
}
