using Platform.Composition.Factories;
using Platform.Scenes;

namespace Client.Battle.Presentation.Units;

/// <summary>Makes the burst shown where a unit dies, from the scene settings' death-effect template.</summary>
public sealed class DeathBurstFactory
{
    private readonly ObjectTemplate _template;
    private readonly TemplateFactory _templateFactory;

    public DeathBurstFactory(ObjectTemplate template, TemplateFactory templateFactory)
    {
        _template = template ?? throw new ArgumentNullException(nameof(template));
        _templateFactory = templateFactory ?? throw new ArgumentNullException(nameof(templateFactory));
    }

    /// <summary>A new death burst's transform; its template ends its own life.</summary>
    public Transform Create() => _templateFactory.Create(_template).Transform;
}
