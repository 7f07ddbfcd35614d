using Autofac;
using Client.Battle.Presentation.Cards.Rarities;
using Client.Foundation.Settings;
using Client.Lobby.Art;
using Platform.Composition;
using Platform.Scenes;
using Platform.UI;
using Tarvik;

namespace Client.Lobby.Packs;

/// <summary>
/// The card-like view of a wildcard: the rarity's colours, names and objects, "{rarity} Wild" on its label, and the
/// rarity's generated wildcard picture where the view has a picture part.
/// </summary>
public sealed class WildcardView : RarityView
{
    public const string TEXT_FORMAT = "{0} Wild";

    private readonly Rarity _rarity;

    public WildcardView(GameSettings settings, Rarity rarity) : base(settings) => _rarity = rarity;

    public Label? _rarityText { get; set; }

    /// <summary>The picture part, optional: shows the lobby picture of this rarity's wildcard.</summary>
    public PictureView? _picture { get; set; }

    public Rarity Rarity => _rarity;

    protected override void Awake()
    {
        Initialize(_rarity);
        _rarityText?.SetPlainText(string.Format(System.Globalization.CultureInfo.InvariantCulture, TEXT_FORMAT, _rarity));
        if (_picture != null) _picture.Picture = LobbyPictures.Wildcard(_rarity.ToString());
    }

    /// <summary>Makes a wildcard view of a rarity from the template of the factory's id ("Large" or "Small").</summary>
    public sealed class Factory
    {
        private readonly ILifetimeScope _container;
        private readonly ObjectTemplate _template;

        public Factory(ILifetimeScope container, ObjectTemplate template)
        {
            _container = container ?? throw new ArgumentNullException(nameof(container));
            _template = template ?? throw new ArgumentNullException(nameof(template));
        }

        public WildcardView Create(Rarity rarity)
        {
            var root = _container.InstantiateInSubContainer(_template, null, c => c.Builder.Register(_ => rarity).As<Rarity>());
            return root.GetComponent<WildcardView>()
                ?? throw new InvalidOperationException($"The wildcard template '{_template.Name}' has no wildcard view on its root.");
        }
    }
}
