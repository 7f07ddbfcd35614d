namespace Tarvik;

/// <summary>Makes the engine root from the card and keyword definitions, with the container's own services.</summary>
public sealed class EngineFactory
{
    private readonly EngineContainer _container;

    public EngineFactory(EngineContainer container)
    {
        ArgumentNullException.ThrowIfNull(container);
        _container = container;
    }

    /// <param name="cardDefinitions">Card id to definition JSON; none adds no card.</param>
    /// <param name="keywordDefinitions">The keyword definitions document.</param>
    public Engine Create(IReadOnlyDictionary<string, string>? cardDefinitions, string keywordDefinitions) =>
        new(
            _container.Resolve<IEventDispatcher>(),
            _container.Resolve<ICardDatabase>(),
            _container.Resolve<Lang.IKeywordRegistry>(),
            _container.Resolve<IClock>(),
            cardDefinitions,
            keywordDefinitions);
}
