using Client.Foundation.Decks;
using Client.Foundation.Extensions;
using Client.Lobby.Art;
using Platform.Reactive;
using Platform.Scenes;
using Platform.UI;
using Qoz;
using R3;

namespace Client.Lobby.Decks;

/// <summary>
/// A deck slot's edit button in the lobby: shows the slot's number while its deck is valid, a large "+" on a grey
/// image while it is not, and asks the lobby to edit the deck when pressed (with <see cref="_editEmptyDecksOnly"/>
/// set, only a deck that is not valid). Where the slot has them, its caption and picture follow the same state: the
/// deck box under "Deck", or the empty box under "New deck".
/// </summary>
public sealed class DeckEditPresenter : SceneComponent
{
    public const string DECK_CAPTION = "Deck";
    public const string NEW_DECK_CAPTION = "New deck";

    private readonly IReadOnlyList<DeckModel> _deckModels;
    private readonly ILobbyPresenter _lobby;
    private readonly ILogger _logger;
    private float _defaultSize;

    public DeckEditPresenter(IReadOnlyList<DeckModel> deckModels, ILobbyPresenter lobby, ILogger logger)
    {
        _deckModels = deckModels ?? throw new ArgumentNullException(nameof(deckModels));
        _lobby = lobby ?? throw new ArgumentNullException(nameof(lobby));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    public int _slot { get; set; }

    public bool _editEmptyDecksOnly { get; set; }

    public SceneObject _editButton { get; set; } = null!;

    public Label _label { get; set; } = null!;

    public float _labelSizeMultiplier { get; set; } = 2f;

    public Image _image { get; set; } = null!;

    public Color _imageTint { get; set; } = new(0.5f, 0.5f, 0.5f, 1f);

    /// <summary>The slot's caption, optional: <see cref="DECK_CAPTION"/> or <see cref="NEW_DECK_CAPTION"/>.</summary>
    public Label? _caption { get; set; }

    /// <summary>The picture on <see cref="_image"/>, optional: the deck box or the empty box (its tint stays this part's).</summary>
    public PictureView? _picture { get; set; }

    protected override void Start()
    {
        _defaultSize = _label.FontSize;
        if (_slot < 0 || _slot >= _deckModels.Count) throw new InvalidOperationException($"'{Name}' edits slot {_slot}, and the lobby has {_deckModels.Count} decks.");
        _ = Run(_deckModels[_slot]);
    }

    private async Task Run(DeckModel deck)
    {
        try
        {
            await deck.LoadDeck().CancelWith(this);
            var valid = deck.IsValid;
            valid.AddTo(this);
            valid.Subscribe(this, static (isValid, p) => p.Show(isValid)).AddTo(this);
            _editButton.OnPointerClickAsObservable().Subscribe((presenter: this, deck, valid), static (_, s) =>
            {
                if (s.presenter._editEmptyDecksOnly && s.valid.CurrentValue) return;
                s.presenter._lobby.EditDeck(s.deck);
            }).AddTo(this);
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            _logger.Error(e, "The edit button of deck slot {0} failed", _slot);
        }
    }

    private void Show(bool valid)
    {
        _label.Text = valid ? (_slot + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : "+";
        _label.FontSize = valid ? _defaultSize : _defaultSize * _labelSizeMultiplier;
        _image.Color = valid ? Color.White : _imageTint;
        _caption?.SetPlainText(valid ? DECK_CAPTION : NEW_DECK_CAPTION);
        if (_picture != null) _picture.Picture = valid ? LobbyPictures.DECK_SLOT : LobbyPictures.DECK_SLOT_EMPTY;
    }
}
