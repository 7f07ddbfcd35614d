/*
 * Instantiates a prompt template through the Autofac scope, under the given parent if there is
 * one, and returns the presenter found on the new object; the shorter overload only supplies the
 * default template.
 */
using Autofac;
using Platform.Composition;
using Platform.Scenes;

namespace Client.Foundation.Login;

/// <summary>Builds the handle prompt from its template, every component injected, and hands back its presenter.</summary>
public sealed class HandlePromptFactory
{
    private readonly ILifetimeScope _container;

    public HandlePromptFactory(ILifetimeScope container) => _container = container ?? throw new ArgumentNullException(nameof(container));

    public HandlePresenter Create(Transform? parent = null) => Create(HandlePromptTemplate.Default, parent);

    public HandlePresenter Create(ObjectTemplate template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var prompt = _container.InstantiateTemplate(template, parent);
        // HandlePromptTemplate adds the presenter to the root, so a custom template must too:
        // without one there, this throws instead of returning null.
        return prompt.GetComponent<HandlePresenter>() ?? throw new InvalidOperationException(
            $"The template '{template.Name}' has no {nameof(HandlePresenter)} on its root.");
    }
}
