using System.Numerics;
using Autofac.Features.AttributeFilters;
using Client.Battle.Control.Composition;
using Client.Battle.Control.Players;
using Client.Battle.Presentation.Cards;
using Client.Battle.Presentation.Dragging;
using Platform.Scenes;
using Platform.UI;
using Tarvik;

namespace Client.Battle.Presentation.Hand;

/// <summary>
/// The user's playable hand cards in a row, each a view from the "HandCard" pool at its own place so it can be
/// dragged and fly back there. It follows the hand once per rendered frame: cards that left the hand go back to the
/// pool, new ones take a place at the end.
/// </summary>
/// <remarks>The board's first hand: the hand presenter with its draws, costs and dropping cards replaces it.</remarks>
public sealed class SimpleHandPresenter : SceneComponent
{
    public const float CARD_SCALE = 0.36f;
    public const float SPACING = 190f;

    private readonly CardView.Pool _pool;
    private readonly PlayerModel _playerModel;
    private readonly List<(Card Card, SceneObject Place, CardView View)> _shown = [];

    public SimpleHandPresenter([KeyFilter(BattleTemplateIds.HAND_CARD)] CardView.Pool pool, PlayerModel playerModel)
    {
        _pool = pool ?? throw new ArgumentNullException(nameof(pool));
        _playerModel = playerModel ?? throw new ArgumentNullException(nameof(playerModel));
    }

    public float CardScale { get; set; } = CARD_SCALE;

    public float Spacing { get; set; } = SPACING;

    /// <summary>The hand card views shown, left to right.</summary>
    public IReadOnlyList<CardView> Views => _shown.Select(static s => s.View).ToList();

    protected override void Update()
    {
        if (_playerModel.FriendlyPlayer.Value?.Entity.GetComponent<Tarvik.Hand>() is not { } hand) return;
        var playable = hand.Playable.ToList();
        bool changed = false;
        for (int i = _shown.Count - 1; i >= 0; i--)
        {
            if (playable.Contains(_shown[i].Card)) continue;
            var (_, place, view) = _shown[i];
            _shown.RemoveAt(i);
            if (!view.IsDestroyed)
            {
                // Out of its place first: the place goes, and the view rests in the pool under the hand.
                view.Transform.SetParent(Transform, worldPositionStays: false);
                _pool.Despawn(view);
            }
            place.Destroy();
            changed = true;
        }
        foreach (var card in playable)
        {
            if (_shown.Any(s => s.Card == card)) continue;
            _shown.Add(Show(card));
            changed = true;
        }
        if (changed) Layout();
    }

    private (Card, SceneObject, CardView) Show(Card card)
    {
        var place = Ui.CreateChild(SceneObject, "HandPlace", 0, 0);
        var view = _pool.Spawn(card);
        view.Transform.SetParent(place.Transform, worldPositionStays: false);
        view.Transform.LocalPosition = Vector3.Zero;
        view.Transform.LocalScale = new Vector3(CardScale, CardScale, 1);
        view.GetComponent<BattleCardDraggable>()?.SetModel(new BattleCardDragAndDropModel(card));
        return (card, place, view);
    }

    private void Layout()
    {
        for (int i = 0; i < _shown.Count; i++)
            _shown[i].Place.Rect().AnchoredPosition = new Vector2((i - (_shown.Count - 1) / 2f) * Spacing, 0);
    }

    protected override void OnDestroy()
    {
        foreach (var (_, _, view) in _shown)
            if (!view.IsDestroyed && view.SceneObject.ActiveSelf) _pool.Despawn(view);
        _shown.Clear();
    }
}
