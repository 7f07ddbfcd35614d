/*
 * Writes a card's title and description into two optional labels whenever Reinitialize receives an
 * entity. The constructor's registry and settings are only passed on to CardText, which builds the
 * description. Nothing is subscribed to here, so a later change to the entity's variables needs
 * another call to show.
 */
using Client.Foundation.Pools;
using Client.Foundation.Settings;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;
using Tarvik.Lang;

namespace Client.Battle.Presentation.Cards.Text;

/// <summary>Shows the card's title and its description, prefixed with its keywords in their colours.</summary>
public sealed class CardTextView : SceneComponent, IEntityPoolHandler
{
    private readonly IKeywordRegistry _keywordRegistry;
    private readonly GameSettings _gameSettings;

    public CardTextView(IKeywordRegistry keywordRegistry, GameSettings gameSettings)
    {
        _keywordRegistry = keywordRegistry ?? throw new ArgumentNullException(nameof(keywordRegistry));
        _gameSettings = gameSettings ?? throw new ArgumentNullException(nameof(gameSettings));
    }

    public Label? NameLabel { get; set; }

    public Label? DescriptionLabel { get; set; }

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
    {
        ArgumentNullException.ThrowIfNull(entity);
        // Checked before either label is written, so a failure leaves both texts as they were.
        // CardText.Description would accept a missing definition and show just the keywords.
        var definition = entity.GetComponent<Definition>()
            ?? throw new InvalidOperationException($"The card entity {entity.Id} shown by '{Name}' has no definition.");
        if (NameLabel != null) NameLabel.Text = RichTextOf(definition.Title);
        // Not escaped, unlike the title, because the keyword prefix relies on its colour tags.
        if (DescriptionLabel != null) DescriptionLabel.Text = CardText.Description(entity, _keywordRegistry, _gameSettings);
    }

    // A title is shown as it stands: an angle bracket in it is no tag.
    private static string RichTextOf(string? title) => string.IsNullOrEmpty(title) ? "" : Platform.UI.Text.RichText.Escape(title);
}
