using Qoz.Network;
using Tarvik.Lang;

namespace Tarvik;

/// <summary>
/// The root of one battle engine, stepped once per frame by a ticker. Within a frame the order is fixed and both
/// engines (client and server) must keep it: the clock and its due timers, then the update, then the post-update.
/// </summary>
public class Engine : ITickable
{
    public const uint Major = 1;
    public const uint Minor = 0;
    public const uint Build = 8;

    private readonly IEventDispatcher _dispatcher;
    private readonly IClock _clock;

    /// <summary>Loads the card definitions (card id to definition JSON) and the keyword definitions document.</summary>
    public Engine(
        IEventDispatcher dispatcher,
        ICardDatabase cardDatabase,
        IKeywordRegistry keywordRegistry,
        IClock clock,
        IReadOnlyDictionary<string, string>? cardDefinitions,
        string keywordDefinitions)
    {
        ArgumentNullException.ThrowIfNull(dispatcher);
        ArgumentNullException.ThrowIfNull(cardDatabase);
        ArgumentNullException.ThrowIfNull(keywordRegistry);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(keywordDefinitions);
        _dispatcher = dispatcher;
        _clock = clock;
        // Keywords first: the card database checks every card's keyword compositions against them when the card
        // is added. Neither load makes an entity or publishes anything.
        keywordRegistry.InitializeKeywords(keywordDefinitions);
        cardDatabase.AddDefinitions(cardDefinitions);
    }

    /// <summary>The version of the rules, which client and servers compare: "1.0.8".</summary>
    public static string Id { get; } = string.Format("{0}.{1}.{2}", Major, Minor, Build);

    /// <summary>
    /// Every event that a timer callback queues is handled before the callback returns (no drain is running), and
    /// every event queued by the update's handlers before the post-update is published.
    /// </summary>
    public virtual void Tick()
    {
        _clock.Tick();
        _dispatcher.Publish(new UpdateEvent());
        _dispatcher.Publish(new PostUpdateEvent());
    }
}
