using Autofac;
using Platform.Scenes;

namespace Platform.Composition.Factories;

/// <summary>Builds object templates through a container, so every component of the copy is injected.</summary>
public sealed class TemplateFactory : IFactory<ObjectTemplate, SceneObject>
{
    private readonly ILifetimeScope _container;

    public TemplateFactory(ILifetimeScope container) => _container = container ?? throw new ArgumentNullException(nameof(container));

    public SceneObject Create(ObjectTemplate template) => _container.InstantiateTemplate(template);

    public SceneObject Create(ObjectTemplate template, Transform parent) => _container.InstantiateTemplate(template, parent);
}
