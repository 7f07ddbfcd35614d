/*
 * Looks up an entity's keywords on each Reinitialize call and describes the first one the registry
 * yields, using the same coloured entry that CardText puts before card descriptions.
 */
using Client.Foundation.Pools;
using Client.Foundation.Settings;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;
using Tarvik.Lang;

namespace Client.Battle.Presentation.Cards.Text;

/// <summary>Explains the card's first keyword in a box of its own; the box is hidden for a card without keywords.</summary>
public sealed class KeywordView : SceneComponent, IEntityPoolHandler
{
    private readonly IKeywordRegistry _keywordRegistry;
    private readonly GameSettings _gameSettings;

    public KeywordView(IKeywordRegistry keywordRegistry, GameSettings gameSettings)
    {
        _keywordRegistry = keywordRegistry ?? throw new ArgumentNullException(nameof(keywordRegistry));
        _gameSettings = gameSettings ?? throw new ArgumentNullException(nameof(gameSettings));
    }

    public SceneObject? Container { get; set; }

    public Label? DescriptionLabel { get; set; }

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
    {
        var keyword = _keywordRegistry.FindKeywords(entity).FirstOrDefault();
        // Set before the early return, so a view reused for a card without keywords hides the box;
        // the label then keeps its previous text.
        Container?.SetActive(keyword != null);
        if (keyword == null || DescriptionLabel == null) return;
        // A keyword with no name or no entry in the settings gets an empty explanation, leaving
        // its coloured name alone in the box.
        var description = keyword.name != null && _gameSettings.keywordDescriptions.TryGetValue(keyword.name, out var text) ? text : "";
        DescriptionLabel.Text = CardText.KeywordEntry(keyword, _gameSettings) + description;
    }
}
