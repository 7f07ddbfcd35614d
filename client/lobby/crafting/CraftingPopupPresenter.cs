/*
 * Runs the crafting controls on a pooled card view, where one instance serves several cards in
 * turn. Reinitialize starts each use and, in the craft context, hands over to Run, which waits for
 * the collection and then wires the buttons until the view is recycled or destroyed. The wildcard
 * count sets the buttons through ShowWildcards, while a press leads to Craft, which changes the
 * local collection only after the server agreed. Leaving goes through the shared CardContextModel:
 * clearing its inspected card plays the exit.
 */
using System.Numerics;
using Client.Battle.Presentation.Cards.Context;
using Client.Foundation.Collections;
using Client.Foundation.Extensions;
using Client.Foundation.Inventory;
using Client.Foundation.Pools;
using Client.Foundation.Popups;
using Client.Lobby.Context;
using Platform.Animation;
using Platform.Reactive;
using Platform.Scenes;
using Platform.UI;
using Qoz;
using R3;
using Tarvik;

namespace Client.Lobby.Crafting;

/// <summary>
/// The crafting controls of the enlarged card: a craft button while a wildcard of the card's rarity is left (else a
/// button that says why not), and the back button. A craft asks the server; only its success spends the wildcard
/// and adds the copy here, and a copy that turned into a wildcard of the next rarity flies into the fly-out first.
/// </summary>
public sealed class CraftingPopupPresenter : SceneComponent, IEntityPoolHandler
{
    public const string EXIT_TRIGGER = "exit";
    public const string CRAFT_TRIGGER = "Craft";
    public const string NEW_CRAFT_TRIGGER = "NewCraft";
    public const float CORRECTIVE_SECONDS = 1f;

    private readonly CollectionModel _collectionModel;
    private readonly CardContextModel _cardContextModel;
    private readonly IInventoryService _inventoryService;
    private readonly PopupPresenter _popupPresenter;
    private readonly IWildcardFlyout _wildcardFlyout;
    private readonly ILogger _logger;
    /// <summary>
    /// Counts the uses of this pooled view, so that a Run still waiting for the collection can tell
    /// its card has been replaced.
    /// </summary>
    private int _spawn;

    public CraftingPopupPresenter(CollectionModel collectionModel, CardContextModel cardContextModel, IInventoryService inventoryService,
        PopupPresenter popupPresenter, IWildcardFlyout wildcardFlyout, ILogger logger)
    {
        _collectionModel = collectionModel ?? throw new ArgumentNullException(nameof(collectionModel));
        _cardContextModel = cardContextModel ?? throw new ArgumentNullException(nameof(cardContextModel));
        _inventoryService = inventoryService ?? throw new ArgumentNullException(nameof(inventoryService));
        _popupPresenter = popupPresenter ?? throw new ArgumentNullException(nameof(popupPresenter));
        _wildcardFlyout = wildcardFlyout ?? throw new ArgumentNullException(nameof(wildcardFlyout));
        _logger = logger ?? throw new ArgumentNullException(nameof(logger));
    }

    /// <summary>The crafting controls, shown only when the card was opened to be crafted.</summary>
    public SceneObject? _controls { get; set; }

    public Button _craftButton { get; set; } = null!;

    public Button _noCraftButton { get; set; } = null!;

    public Button _backButton { get; set; } = null!;

    public Animator? _animator { get; set; }

    public Label? _correctiveText { get; set; }

    public Animator? _newCraftAnimator { get; set; }

    public Animator? _existingCraftAnimator { get; set; }

    /// <summary>The craft in progress or the last one finished; none before the first.</summary>
    public Task? Crafting { get; private set; }

    public void Reinitialize(Entity entity, Observable<SceneObject> recycle)
    {
        ArgumentNullException.ThrowIfNull(entity);
        var card = entity.GetComponent<Card>() ?? throw new InvalidOperationException($"The entity {entity.Id} shown by '{Name}' is no card.");
        var rarity = entity.GetComponent<Definition>()?.Rarity ?? Rarity.None;
        _correctiveText?.SceneObject.SetActive(false);
        var crafting = _cardContextModel.InspectingContext.Value == CardContextModel.Context.Craft;
        _controls?.SetActive(crafting);
        // Raised even when the controls stay hidden, so an earlier craft use that is still waiting
        // stops at its check in Run.
        ++_spawn;
        if (!crafting) return;
        _ = Run(card, rarity, recycle.Merge(this.OnDestroyAsObservable().Select(_ => SceneObject)).Take(1), _spawn);
    }

    private async Task Run(Card card, Rarity rarity, Observable<SceneObject> until, int spawn)
    {
        try
        {
            await _collectionModel.Initialize().CancelWith(this);
            // The view may have been reused during the await: if this Run began as use 3 and
            // _spawn is now 4, going on would bind the buttons to the previous card.
            if (spawn != _spawn) return;
            if (_collectionModel.Wildcards.TryGetValue(rarity, out var wildcards))
            {
                wildcards.TakeUntil(until).Subscribe(this, static (count, p) => p.ShowWildcards(count));
            }
            else
            {
                // A card of no rarity has no wildcard to be crafted with.
                ShowWildcards(0);
            }
            // Drop ignores presses while the text is showing, so repeated clicks neither restart
            // nor lengthen its second.
            _noCraftButton.OnClickAsObservable().TakeUntil(until)
                .SubscribeAwait(this, static (_, p, ct) => p.ShowCorrective(ct), AwaitOperation.Drop);
            // Craft switches Interactable off before its first await, so this filter drops a press
            // made while the reply is pending.
            _craftButton.OnClickAsObservable().TakeUntil(until)
                .Where(_ => _craftButton.Interactable)
                .Subscribe((popup: this, card, rarity), static (_, s) => s.popup.Crafting = s.popup.Craft(s.card, s.rarity));
            _backButton.OnClickAsObservable().TakeUntil(until).Subscribe(this, static (_, p) => p._cardContextModel.InspectingCard.Value = null);
            // Skip(1) passes over the value delivered on subscribing, so only a later clearing
            // plays the exit. CardInspectionPresenter waits a frame before despawning the view,
            // which lets this handler hear the clearing first.
            _cardContextModel.InspectingCard.Skip(1).Where(c => c == null).TakeUntil(until)
                .Subscribe(this, static (_, p) => p.Trigger(p._animator, EXIT_TRIGGER));
        }
        catch (OperationCanceledException)
        {
        }
        catch (Exception e)
        {
            _logger.Error(e, "The crafting popup failed");
        }
    }

    private void ShowWildcards(int count)
    {
        _craftButton.Interactable = count > 0;
        _noCraftButton.SceneObject.SetActive(count <= 0);
    }

    private async Task Craft(Card card, Rarity rarity)
    {
        _craftButton.Interactable = false;
        var id = card.CardId ?? throw new InvalidOperationException("The crafted card has no card id.");
        Result<bool, string> reply;
        try
        {
            reply = await _inventoryService.Craft(id);
        }
        catch (Exception e)
        {
            // An exception becomes a failed reply, so a broken call and a refusal share the path
            // below and neither touches the collection.
            reply = Qoz.Result.Fail<bool>(e.ToString());
        }
        if (IsDestroyed) return;
        var wildcards = _collectionModel.Wildcards.GetValueOrDefault(rarity);
        // Restores the button from the count as it stands now. With no wildcard entry for the
        // rarity, the comparison with null is false and the button stays off.
        _craftButton.Interactable = wildcards?.Value > 0;
        if (reply.Failure)
        {
            _logger.Warn("The server refused to craft the card '{0}': {1}", id, reply.Error);
            _popupPresenter.ShowServerError();
            return;
        }

        // Has to be read before AddCard: afterwards the id would be present for a new card too,
        // and the wrong pulse would play.
        var ownedBefore = _collectionModel.Cards.ContainsKey(id);
        if (ownedBefore) Trigger(_existingCraftAnimator, CRAFT_TRIGGER);
        else Trigger(_newCraftAnimator, NEW_CRAFT_TRIGGER);
        // Setting the value notifies the subscription made in Run: going from 1 to 0 disables the
        // craft button and shows the explaining one.
        if (wildcards != null) wildcards.Value -= 1;
        // The won wildcard is held back here and added after the flight, so its count rises when
        // the flight ends. Rarity.None means the copy turned into no wildcard.
        var upgrade = _collectionModel.AddCard(card, incrementWildcard: false);
        if (upgrade == Rarity.None) return;
        var from = _craftButton.Transform.Position;
        try
        {
            await _wildcardFlyout.AnimateDoober(upgrade, new Vector2(from.X, from.Y));
        }
        finally
        {
            // The server has counted the wildcard already: it is shown even when the flight is cut short.
            _collectionModel.AddWildcard(upgrade);
        }
    }

    private void Trigger(Animator? animator, string trigger)
    {
        // Skips a missing animator, a missing controller and a controller that doesn't declare the
        // trigger, so a view may leave out these animations.
        if (animator?.Controller?.FindParameter(trigger) != null) animator.SetTrigger(trigger);
    }

    private async ValueTask ShowCorrective(CancellationToken cancellation)
    {
        if (_correctiveText == null) return;
        _correctiveText.SceneObject.SetActive(true);
        try
        {
            await Host.Delay(CORRECTIVE_SECONDS, cancellation);
        }
        finally
        {
            // Runs on cancellation too, so the text doesn't stay visible when the wait is cut
            // short.
            if (!IsDestroyed) _correctiveText.SceneObject.SetActive(false);
        }
    }
}
