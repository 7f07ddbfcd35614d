using Autofac.Features.AttributeFilters;
using Client.Battle.Control.Composition;
using Client.Battle.Control.Interaction;
using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Cards.Portraits;
using Client.Battle.Presentation.Dragging;
using Client.Foundation.Pools;
using Platform.Animation;
using Platform.Reactive;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Hand;

/// <summary>
/// A hand card: it gives its draggable the card, stays hidden until its portrait has loaded (then "Play"), hides
/// while its play is on its way, and shows the dropped copy where the card was released: "Drop" when the play is
/// requested at once, "Queue" while it waits for its mana, and "Drop" again when the request follows.
/// </summary>
public sealed class CardPresenter : SceneComponent, IEntityPoolHandler
{
    public const string PLAY = "Play";
    public const string QUEUE = "Queue";
    public const string DROP = "Drop";

    /// <summary>How long a dropped copy may wait for its state machine to end before it goes back to its pool.</summary>
    public const float DROPPING_LIMIT_SECONDS = 5f;

    private readonly CardInteractModel _cardInteractModel;
    private readonly CardView.Pool _droppingCardPool;
    private bool _playing;
    private CardView? _droppingCard;

    public CardPresenter(CardInteractModel cardInteractModel, [KeyFilter(BattleTemplateIds.DROPPING_CARD)] CardView.Pool droppingCardPool)
    {
        _cardInteractModel = cardInteractModel ?? throw new ArgumentNullException(nameof(cardInteractModel));
        _droppingCardPool = droppingCardPool ?? throw new ArgumentNullException(nameof(droppingCardPool));
    }

    /// <summary>The card's draggable (editor data; may be absent).</summary>
    public BattleCardDraggable? Draggable { get; set; }

    /// <summary>The scene object holding the card's visible parts (editor data).</summary>
    public SceneObject? Visuals { get; set; }

    /// <summary>The card's animator (editor data).</summary>
    public Animator? Animator { get; set; }

    /// <summary>The card's portrait view (editor data).</summary>
    public CardPortraitView? PortraitView { get; set; }

    public CardView View => GetComponent<CardView>() ?? throw new InvalidOperationException($"The hand card '{Name}' has no card view");

    public bool Playing => _playing;

    /// <summary>Whether the card's parts are shown: its portrait has loaded and no play of it is on its way.</summary>
    public bool IsShown => Visuals?.ActiveSelf ?? false;

    /// <summary>The dropped copy shown now, or none.</summary>
    public CardView? DroppingCard => _droppingCard;

    private bool _portraitLoaded;

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
    {
        ArgumentNullException.ThrowIfNull(entity);
        var card = entity.GetComponent<Card>() ?? throw new InvalidOperationException($"{entity} is no card");
        _playing = false;
        _portraitLoaded = false;
        _droppingCard = null;
        RefreshVisuals();
        var spawn = new CompositeDisposable();
        recycleObservable.Take(1).Subscribe(spawn, static (_, d) => d.Dispose());

        if (Draggable is { } draggable)
        {
            draggable.SetModel(new BattleCardDragAndDropModel(card));
            draggable.OnBeginDragAsObservable.Subscribe(this, static (_, p) => p.RefreshVisuals()).AddTo(spawn);
            draggable.OnEndDragAsObservable.Subscribe(this, static (_, p) => p.RefreshVisuals()).AddTo(spawn);
        }

        var loaded = PortraitView?.Loaded.Where(e => e == entity) ?? Observable.Return<Entity?>(entity);
        loaded.Take(1).Subscribe(this, static (_, p) =>
        {
            p._portraitLoaded = true;
            p.RefreshVisuals();
            p.Animator?.SetTrigger(PLAY);
        }).AddTo(spawn);

        _cardInteractModel.OnQueue.Where(entry => entry.request.Card == card).Subscribe(this, static (entry, p) => p.ShowDropping(entry)).AddTo(spawn);
        _cardInteractModel.OnPlay.Where(request => request.Card == card)
            .Subscribe(this, static (_, p) => p._droppingCard?.GetComponent<Animator>()?.SetTrigger(DROP))
            .AddTo(spawn);
    }

    /// <summary>Hides the card while a play of it is on its way, and shows it again when it is not.</summary>
    public void SetPlaying(bool playing)
    {
        _playing = playing;
        RefreshVisuals();
    }

    private void RefreshVisuals() => Visuals?.SetActive(_portraitLoaded && !_playing);

    /// <summary>Gives the dropped copy back to its pool now, when one is shown.</summary>
    public void ReturnDroppingCard()
    {
        if (_droppingCard is not { } view) return;
        _droppingCard = null;
        _droppingCardPool.Despawn(view);
    }

    private void ShowDropping(QueueCardData entry)
    {
        // A new drop of this card takes the place of a copy still shown.
        ReturnDroppingCard();
        var view = _droppingCardPool.Spawn(entry.request.Card);
        _droppingCard = view;
        view.Transform.SetParent(Transform.Parent, worldPositionStays: false);
        // Where the card was released: the model publishes the entry while the drop is handled, before this card flies back.
        view.Transform.Position = Transform.Position;
        var animator = view.GetComponent<Animator>();
        animator?.SetTrigger(entry.queueDuration <= 0 ? DROP : QUEUE);
        var left = animator?.GetBehaviour<ObservableStateMachineBehaviour>()?.OnStateMachineExitAsObservable().Select(static _ => Unit.Default)
            ?? Observable.Return(Unit.Default);
        left.Take(1)
            .Race(Observable.Timer(TimeSpan.FromSeconds(DROPPING_LIMIT_SECONDS), Host.TimeProvider).Select(static _ => Unit.Default))
            .Take(1)
            .Subscribe(_ =>
            {
                if (_droppingCard != view) return;
                _droppingCard = null;
                _droppingCardPool.Despawn(view);
            })
            .AddTo(this);
    }
}
