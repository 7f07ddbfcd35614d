using Client.Battle.Control.Interaction;
using Client.Battle.Presentation.Dragging;
using Platform.Reactive;
using Platform.Scenes;
using Platform.UI;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Players;

/// <summary>
/// A leader's panel on the board: the player's handle, and the drop zone over the leader, lit while the dragged card
/// may target that player and starting the play attempt at the player on a drop.
/// </summary>
/// <remarks>The board's first form of the leader panel: the health and mana displays build on it.</remarks>
public sealed class PlayerComponent : SceneComponent
{
    private readonly CardInteractModel _cardInteractModel;

    public PlayerComponent(CardInteractModel cardInteractModel) =>
        _cardInteractModel = cardInteractModel ?? throw new ArgumentNullException(nameof(cardInteractModel));

    /// <summary>The drop zone over the leader (editor data).</summary>
    public BattleCardDropZone? DropZone { get; set; }

    /// <summary>Shows the player's handle (editor data).</summary>
    public Label? HandleLabel { get; set; }

    /// <summary>The panel's displays, bound to the same player (editor data; may be absent).</summary>
    public PlayerPanelParts? Displays { get; set; }

    /// <summary>The player shown; none until the registry binds it.</summary>
    public Player? Player { get; private set; }

    /// <summary>Binds the panel to its player; called once, by the scene-object registry.</summary>
    public void Init(Player player)
    {
        ArgumentNullException.ThrowIfNull(player);
        if (Player != null)
            throw new InvalidOperationException($"The leader panel '{Name}' shows {Player.Entity} already and cannot show {player.Entity}");
        Player = player;
        HandleLabel?.SetPlainText(player.UserHandle ?? "");
        // The panel's displays (health, handle, league) follow the same player from now on.
        Displays?.Bind(player);
        if (DropZone is not { } zone) return;
        var entity = player.Entity;
        _cardInteractModel.OnDrag.Subscribe(card => zone.SetDroppable(card != null && card.IsValidTarget(entity))).AddTo(this);
        zone.OnDropAsObservable.Subscribe(_ => _cardInteractModel.TryPlayingCardAt(entity)).AddTo(this);
    }
}
