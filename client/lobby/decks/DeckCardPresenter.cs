/*
 * Turns short presses on a pooled deck card into a two-step removal. Reinitialize binds the taps
 * to the card's id for one use of the view, and Update watches the pointer for presses elsewhere.
 * The second tap only changes the DeckModel; CardSelectionPresenter hears that removal and
 * despawns the view.
 */
using Autofac.Features.AttributeFilters;
using Client.Foundation.Decks;
using Client.Foundation.Extensions;
using Client.Foundation.Pools;
using Platform.Input;
using Platform.Reactive;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Lobby.Decks;

/// <summary>
/// A card in the deck editor's list: the first tap shows its minus icon, the second takes the card out of the
/// deck; a press anywhere outside the card hides the icon again.
/// </summary>
public sealed class DeckCardPresenter : SceneComponent, IEntityPoolHandler
{
    public const float INSPECT_DURATION = 0.5f;

    private readonly DeckModel _deckModel;
    private readonly InputSystem _input;
    private bool _wasDown = true;

    public DeckCardPresenter([KeyFilter(DeckEditorIds.SELECTED)] DeckModel deckModel, InputSystem input)
    {
        _deckModel = deckModel ?? throw new ArgumentNullException(nameof(deckModel));
        _input = input ?? throw new ArgumentNullException(nameof(input));
    }

    public SceneObject _minusIcon { get; set; } = null!;

    public void Reinitialize(Entity entity, Observable<SceneObject> recycle)
    {
        ArgumentNullException.ThrowIfNull(entity);
        var id = entity.GetComponent<Card>()?.CardId ?? throw new InvalidOperationException($"The entity {entity.Id} shown by '{Name}' is no card.");
        _minusIcon.SetActive(false);
        // Starts as pressed, so a pointer already held down when the card appears isn't taken for
        // a new press.
        _wasDown = true;
        var until = recycle.Select(_ => Unit.Default).Merge(this.OnDestroyAsObservable()).Take(1);
        // Only a short press counts: one held for 0.3 seconds is a tap, while one held for 0.5 or
        // longer is ignored.
        this.OnTimedPointerClickAsObservable().TakeUntil(until)
            .Where(held => IsActiveAndEnabled && held < INSPECT_DURATION)
            .Subscribe((presenter: this, id), static (_, s) => s.presenter.Tap(s.id));
    }

    protected override void Update()
    {
        var down = _input.IsPointerDown;
        var pressed = down && !_wasDown;
        _wasDown = down;
        // A press on the card itself keeps the icon; otherwise the second tap would find it hidden
        // and show it again instead of removing the card.
        if (pressed && !((RectTransform)Transform).ContainsWorldPoint(_input.PointerPosition)) _minusIcon.SetActive(false);
    }

    private void Tap(string id)
    {
        if (!_minusIcon.ActiveSelf) _minusIcon.SetActive(true);
        else _deckModel.Cards.Remove(id);
    }
}
