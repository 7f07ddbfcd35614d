using Client.Foundation.Decks;
using Client.Foundation.Settings;
using Platform.Reactive;
using Platform.Scenes;
using Platform.UI;
using R3;

namespace Client.Lobby.Decks;

/// <summary>A deck slot's faction icons in the lobby: one image per faction of the deck, in the deck's order, with that faction's icon.</summary>
public sealed class DeckFactionView : SceneComponent
{
    private readonly IReadOnlyList<DeckModel> _deckModels;
    private readonly GameSettings _settings;
    private DeckModel? _deckModel;

    public DeckFactionView(IReadOnlyList<DeckModel> deckModels, GameSettings settings)
    {
        _deckModels = deckModels ?? throw new ArgumentNullException(nameof(deckModels));
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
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
    }

    private void Show()
    {
        var deck = _deckModel!;
        foreach (var image in _images) image.SceneObject.SetActive(false);
        for (var i = 0; i < deck.Factions.Count && i < _images.Count; i++)
        {
            var entry = _settings.factionColors.FirstOrDefault(c => c.faction == deck.Factions[i]);
            if (entry?.icon is { } icon) _images[i].Texture = Icons(icon);
            _images[i].Color = entry?.foregroundColor ?? Color.White;
            _images[i].SceneObject.SetActive(true);
        }
    }
}
