using Client.Foundation.Decks;
using Client.Foundation.Settings;
using Client.Lobby.Art;
using Platform.Reactive;
using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Lobby.Decks;

/// <summary>
/// A deck slot's faction icons in the lobby: one image per faction of the deck, in the deck's order, with that
/// faction's icon. Without a picture for the icon (none loaded yet, or a host without the lobby's pictures) the image
/// stays a plain shape in the faction's colour; the faction's emblem replaces it when it arrives.
/// </summary>
public sealed class DeckFactionView : SceneComponent
{
    private readonly IReadOnlyList<DeckModel> _deckModels;
    private readonly GameSettings _settings;
    private readonly LobbyPictures? _pictures;
    private DeckModel? _deckModel;

    public DeckFactionView(IReadOnlyList<DeckModel> deckModels, GameSettings settings, LobbyPictures? pictures = null)
    {
        _deckModels = deckModels ?? throw new ArgumentNullException(nameof(deckModels));
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _pictures = pictures;
    }

    public int _slot { get; set; }

    public IReadOnlyList<Image> _images { get; set; } = [];

    /// <summary>The picture of a faction's icon name; none leaves the image plain in the faction's colour.</summary>
    public Func<string, Texture?> Icons { get; set; } = _ => null;

    protected override void Start()
    {
        if (_slot < 0 || _slot >= _deckModels.Count) throw new InvalidOperationException($"'{Name}' shows slot {_slot}, and the lobby has {_deckModels.Count} decks.");
        _deckModel = _deckModels[_slot];
        _deckModel.Factions.ObserveCountChanged(notifyCurrentCount: true).Subscribe(this, static (_, v) => v.Show()).AddTo(this);
        _pictures?.Added.Subscribe(this, static (_, v) => v.Show()).AddTo(this);
    }

    private void Show()
    {
        var deck = _deckModel!;
        foreach (var image in _images) image.SceneObject.SetActive(false);
        for (var i = 0; i < deck.Factions.Count && i < _images.Count; i++)
        {
            var entry = _settings.factionColors.FirstOrDefault(c => c.faction == deck.Factions[i]);
            var texture = entry?.icon is { } icon ? Icons(icon) : null;
            texture ??= _pictures?.Find(LobbyPictures.FactionIcon(deck.Factions[i]));
            _images[i].Texture = texture;
            // The emblem carries its faction's colours itself; only the plain shape is tinted.
            _images[i].Color = texture != null ? Color.White : entry?.foregroundColor ?? Color.White;
            _images[i].SceneObject.SetActive(true);
        }
    }
}
