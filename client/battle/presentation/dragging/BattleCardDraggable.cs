using System.Numerics;
using Client.Battle.Control.Interaction;
using Platform.Input;
using Platform.Tweens;
using Platform.UI;
using Tarvik;

namespace Client.Battle.Presentation.Dragging;

/// <summary>
/// A hand card the player drags. While dragged it follows the pointer, lets the pointer reach the drop zones under it,
/// and tells the card-interaction model in every frame which card is dragged where; a drag that goes farther than
/// <see cref="DRAG_BUFFER"/> from the press cancels the card's inspection. Released, it flies back to its place in
/// the hand, and a release far from the press over no drop zone reports an invalid target.
/// </summary>
/// <remarks>
/// The event system delivers the drop to the zone under the pointer before the end of the drag, so a zone's play
/// attempt still sees this card on the drag stream.
/// </remarks>
public sealed class BattleCardDraggable : Draggable<BattleCardDragAndDropModel>
{
    /// <summary>Screen pixels from the press beyond which a drag is a drag and not a wobbling touch.</summary>
    public const float DRAG_BUFFER = 35.0f;

    private readonly TweenRunner _tweens;
    private Vector2? _dragPosition;
    private Tween? _return;

    public BattleCardDraggable(CardInteractModel cardInteractModel, TweenRunner tweens)
    {
        CardInteractModel = cardInteractModel ?? throw new ArgumentNullException(nameof(cardInteractModel));
        _tweens = tweens ?? throw new ArgumentNullException(nameof(tweens));
    }

    public CardInteractModel CardInteractModel { get; }

    /// <summary>The card's canvas group, whose pointer rays are let through while it is dragged (editor data).</summary>
    public CanvasGroup? CanvasGroup { get; set; }

    public Platform.Scenes.SceneObject DraggingObject => SceneObject;

    /// <summary>The pointer's position while a drag is in progress.</summary>
    public Vector2? DragPosition => _dragPosition;

    /// <summary>The rectangle of the canvas the card moves in during the current drag.</summary>
    public RectTransform? DraggingPlane { get; private set; }

    /// <summary>The latest return to the hand; none before the first release.</summary>
    public Tween? ReturnMotion => _return;

    private Card? DraggedCard => Model?.Card;

    public override void OnBeginDrag(PointerEventData eventData)
    {
        _dragPosition = eventData.Position;
        var canvas = GetComponentInParent<Canvas>();
        if (canvas == null) return;
        _return?.Kill();
        if (CanvasGroup != null) CanvasGroup.BlocksRaycasts = false;
        DraggingPlane = canvas.RectTransform;
        FollowPointer(eventData);
        base.OnBeginDrag(eventData);
        CardInteractModel.Drag(DraggedCard, eventData.Position);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        _dragPosition = eventData.Position;
        var card = DraggedCard;
        if (Vector2.Distance(eventData.Position, eventData.PressPosition) > DRAG_BUFFER && card != null && CardInteractModel.TouchingCard.Value == card)
            CardInteractModel.TouchingCard.Value = null;
        FollowPointer(eventData);
    }

    protected override void Update()
    {
        if (_dragPosition is { } position)
            CardInteractModel.Drag(DraggedCard, position);
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        _dragPosition = null;
        ReturnToHand();
        base.OnEndDrag(eventData);
        CardInteractModel.Drag(null, eventData.Position);
        var card = DraggedCard;
        if (card == null || Vector2.Distance(eventData.Position, eventData.PressPosition) <= DRAG_BUFFER) return;
        var under = eventData.PointerCurrentRaycast?.SceneObject;
        if (under?.GetComponentInParent<DropZone>() == null)
            CardInteractModel.OnPlayFailed.OnNext(new PlayCardFailData(card, PlayCardFailureReason.InvalidTarget));
    }

    /// <summary>Sends the card back to its place in the hand (local position zero), faster the nearer it is.</summary>
    public void ReturnToHand()
    {
        if (CanvasGroup != null) CanvasGroup.BlocksRaycasts = true;
        _return?.Kill();
        var duration = ReturnTween.Duration(Transform.LocalPosition.Length());
        _return = _tweens.MoveLocal(Transform, Vector3.Zero, duration).SetEase(Ease.InOutExpo);
    }

    private void FollowPointer(PointerEventData eventData)
    {
        if (DraggingPlane == null) return;
        if (Canvas.ScreenPointToWorldPointInRectangle(DraggingPlane, eventData.Position, out var world))
            Transform.Position = world;
    }

    protected override void OnDisable()
    {
        // A card taken away in the middle of a drag (played, or its view given back) ends its drag here.
        if (_dragPosition == null) return;
        _dragPosition = null;
        if (CanvasGroup != null) CanvasGroup.BlocksRaycasts = true;
        CardInteractModel.Drag(null, CardInteractModel.DragPosition.Value);
    }
}
