using Autofac.Features.AttributeFilters;
using Client.Foundation.Decks;
using Client.Lobby.Decks;
using Client.Foundation.Extensions;
using Qoz;
using Platform.Reactive;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Lobby.Factions;

/// <summary>
/// The deck editor's faction picker: one toggle per faction over the edited deck's factions, and the next button
/// that needs both. With two factions picked only those two stay usable, so a third cannot be picked before one is
/// dropped. The toggles mirror the deck every frame (a reset elsewhere switches them all off).
/// </summary>
public sealed class FactionSelectionPresenter : SceneComponent
{
    public const float CORRECTIVE_SECONDS = 1f;

    private readonly DeckModel _deckModel;
    private readonly ILogger _logger;
    private readonly Dictionary<Faction.Enum, Toggle> _toggles = [];
    private bool _ready;

    public FactionSelectionPresenter([KeyFilter(DeckEditorIds.SELECTED)] DeckModel deckModel, ILogger logger)
    {
        _deckModel = deckModel ?? throw new ArgumentNullException(nameof(deckModel));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    public IReadOnlyList<Toggle> _factionToggles { get; set; } = [];

    public Button? _nextButton { get; set; }

    public Button? _noNextButton { get; set; }

    public Label? _correctiveText { get; set; }

    protected override void Start() => _ = Run();

    protected override void Update()
    {
        if (!_ready) return;
        foreach (var (faction, toggle) in _toggles) toggle.SetIsOnWithoutNotify(_deckModel.Factions.Contains(faction));
    }

    private async Task Run()
    {
        try
        {
            // The copy is loaded already in the editor; the wait keeps a later change of that from breaking here.
            await _deckModel.LoadDeck().CancelWith(this);
            foreach (var toggle in _factionToggles)
            {
                var faction = toggle.GetComponent<FactionData>()?.faction
                    ?? throw new InvalidOperationException($"The faction toggle '{toggle.Name}' carries no FactionData.");
                _toggles[faction] = toggle;
                toggle.SetIsOnWithoutNotify(_deckModel.Factions.Contains(faction));
            }

            _deckModel.HasRequiredFactions.Subscribe(this, static (has, picker) => picker.Lock(has)).AddTo(this);
            _correctiveText?.SceneObject.SetActive(false);
            _noNextButton?.OnClickAsObservable().SubscribeAwait(this, static (_, picker, ct) => picker.ShowCorrective(ct), AwaitOperation.Drop).AddTo(this);

            foreach (var (faction, toggle) in _toggles)
            {
                toggle.OnValueChangedAsObservable().Skip(1).Subscribe((picker: this, faction), static (on, s) => s.picker.Pick(s.faction, on)).AddTo(this);
            }
            _ready = true;
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            _logger.Error(e, "The faction picker failed");
        }
    }

    private void Lock(bool hasRequiredFactions)
    {
        if (_nextButton != null) _nextButton.Interactable = hasRequiredFactions;
        _noNextButton?.SceneObject.SetActive(!hasRequiredFactions);
        foreach (var (faction, toggle) in _toggles)
            toggle.Interactable = !hasRequiredFactions || _deckModel.Factions.Contains(faction);
    }

    private void Pick(Faction.Enum faction, bool on)
    {
        if (on)
        {
            if (!_deckModel.Factions.Contains(faction)) _deckModel.Factions.Add(faction);
        }
        else
        {
            _deckModel.Factions.Remove(faction);
        }
        // The count may stay the same (1 to 1 is impossible here, 2 to 2 cannot happen while locked), but a
        // faction added beside the first one changes which toggles are locked.
        Lock(_deckModel.HasRequiredFactions.CurrentValue);
    }

    private async ValueTask ShowCorrective(CancellationToken cancellation)
    {
        if (_correctiveText == null) return;
        _correctiveText.SceneObject.SetActive(true);
        await Host.Delay(CORRECTIVE_SECONDS, cancellation);
        if (!IsDestroyed) _correctiveText.SceneObject.SetActive(false);
    }
}
