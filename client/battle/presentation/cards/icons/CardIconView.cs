using Client.Foundation.Pools;
using Platform.Scenes;
using R3;
using Tarvik;
using Tarvik.Lang;

namespace Client.Battle.Presentation.Cards.Icons;

/// <summary>
/// A minion card's keyword icons and its rule icon: "on death" for a composition on its own death, "on play" for a
/// description that says "On Play", else "condition" for any other composition that gives no aura. Spells show none.
/// </summary>
public sealed class CardIconView : SceneComponent, IEntityPoolHandler
{
    private readonly IKeywordRegistry _keywordRegistry;

    public CardIconView(IKeywordRegistry keywordRegistry) =>
        _keywordRegistry = keywordRegistry ?? throw new ArgumentNullException(nameof(keywordRegistry));

    /// <summary>Keyword name to the icon shown while the card has that keyword.</summary>
    public IReadOnlyDictionary<string, SceneObject> KeywordIcons { get; set; } = new Dictionary<string, SceneObject>();

    public SceneObject? ConditionIcon { get; set; }

    public SceneObject? OnPlayIcon { get; set; }

    public SceneObject? OnDeathIcon { get; set; }

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
    {
        foreach (var icon in KeywordIcons.Values) icon.SetActive(false);
        ConditionIcon?.SetActive(false);
        OnPlayIcon?.SetActive(false);
        OnDeathIcon?.SetActive(false);
        var behavior = entity.GetComponent<Behavior>();
        if (entity.GetComponent<Minion>() == null || behavior == null) return;

        foreach (var (name, icon) in KeywordIcons)
        {
            // A name the registry does not know stays hidden.
            var id = _keywordRegistry.GetId(name);
            icon.SetActive(id is { } known && behavior.HasKeyword(new KeywordId(known)));
        }

        var data = behavior.Compositions.Where(c => c.Type == CompositionType.Data && c.Data != null).Select(c => c.Data!).ToList();
        bool onDeath = data.Any(d => d.EventFilter is IsMe && d.EventTypes != null
            && d.EventTypes.Any(t => t == typeof(DeathEvent) || t == typeof(MarkForDeathEvent)));
        OnDeathIcon?.SetActive(onDeath);
        if (OnPlayIcon == null && ConditionIcon == null) return;

        bool onPlay = entity.GetComponent<Definition>()?.Description?.Contains("On Play", StringComparison.Ordinal) == true;
        bool conditions = data.Any(d => d.Action is not GiveAura);
        OnPlayIcon?.SetActive(onPlay);
        ConditionIcon?.SetActive(!onDeath && !onPlay && conditions);
    }
}
