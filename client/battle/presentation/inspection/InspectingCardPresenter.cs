using Client.Battle.Presentation.Waits;
using Autofac.Features.Indexed;
using Client.Battle.Control.Interaction;
using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Cards.Icons;
using Platform.Animation;
using Platform.Reactive;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Inspection;

/// <summary>
/// Shows the inspected card enlarged: a view from the "InspectingCard" pool while the model holds a card; when it is
/// cleared the view plays its outro and goes back to the pool as its state machine is left. Tapping the view's
/// backdrop clears the inspection as a release would.
/// </summary>
public sealed class InspectingCardPresenter : SceneComponent
{
    public const string POOL_ID = "InspectingCard";
    public const string OUTRO_TRIGGER = "PlayOutro";

    /// <summary>How long an outro may play before the view is taken back anyway, so a broken graph never leaks views.</summary>
    public const float OUTRO_LIMIT = 3f;

    private readonly ICardInspectModel _cardInspectModel;
    private readonly IIndex<string, CardView.Pool> _cardPools;
    private CardView.Pool? _pool;
    private readonly SerialDisposable _following = new();
    private CardView? _cardView;

    public InspectingCardPresenter(ICardInspectModel cardInspectModel, IIndex<string, CardView.Pool> cardPools)
    {
        _cardInspectModel = cardInspectModel ?? throw new ArgumentNullException(nameof(cardInspectModel));
        _cardPools = cardPools ?? throw new ArgumentNullException(nameof(cardPools));
    }

    // Taken at the first inspection: the battle's card template exists only once the battle's art is loaded.
    private CardView.Pool _cardPool => _pool ??= _cardPools.TryGetValue(POOL_ID, out var pool)
        ? pool
        : throw new InvalidOperationException($"The scene binds no card-view pool '{POOL_ID}' for the enlarged card.");

    /// <summary>The enlarged card shown now; none when nothing is inspected.</summary>
    public CardView? CardView => _cardView;

    protected override void OnEnable() =>
        _following.Disposable = _cardInspectModel.InspectingCard.Subscribe(this, static (card, presenter) =>
        {
            if (card != null) presenter.Inspect(card);
            else presenter.Uninspect();
        });

    protected override void OnDisable() => _following.Disposable = Disposable.Empty;

    protected override void OnDestroy() => _following.Dispose();

    public void Inspect(Card card)
    {
        ArgumentNullException.ThrowIfNull(card);
        // A new card while one is shown replaces it: the shown one leaves through its outro.
        if (_cardView != null) Uninspect();
        var view = _cardPool.Spawn(card);
        view.Transform.SetParent(Transform, worldPositionStays: false);
        view.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        _cardView = view;
        if (view.GetComponentInChildren<CardScrimView>() is { Scrim: { } backdrop })
        {
            var model = _cardInspectModel;
            // Until the view goes back to its pool: a pooled view is deactivated there.
            backdrop.SceneObject.OnPointerClickAsObservable().TakeUntil(view.SceneObject.OnDisableAsObservable()).Take(1)
                .Subscribe(_ => { if (model.InspectingCard.Value == card) model.InspectingCard.Value = null; });
        }
    }

    public void Uninspect()
    {
        if (_cardView is not { } view) return;
        _cardView = null;
        var animator = view.GetComponent<Animator>();
        if (animator == null || animator.Controller == null || !animator.HasParameter(OUTRO_TRIGGER))
        {
            _cardPool.Despawn(view);
            return;
        }
        animator.SetTrigger(OUTRO_TRIGGER);
        // Under the host's context: a model written from anywhere must not move the wait off the main thread.
        var machine = animator.GetBehaviour<ObservableStateMachineBehaviour>();
        _ = Host.Invoke(() => ReturnAfterOutro(view, machine));
    }

    // A graph without the notification behaviour never reports the outro's end; its view is taken back after the limit.
    private async Task ReturnAfterOutro(CardView view, ObservableStateMachineBehaviour? machine)
    {
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(DestroyCancellationToken);
        try
        {
            var limit = Host.Delay(OUTRO_LIMIT, stop.Token);
            var exit = machine == null ? limit : machine.OnStateMachineExitAsObservable().FirstAsync(stop.Token);
            await HostWaits.FirstOf(exit, limit);
            stop.Cancel();
        }
        catch (OperationCanceledException)
        {
        }
        if (!view.IsDestroyed && view.SceneObject.ActiveSelf && _cardView != view) _cardPool.Despawn(view);
    }
}
