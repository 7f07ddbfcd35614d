using Client.Battle.Control.Players;
using Client.Foundation.Pools;
using Platform.Animation;
using Platform.Scenes;
using R3;
using Tarvik;

namespace Client.Battle.Presentation.Dragging;

/// <summary>
/// The copy of a dropped card shown where it was released: an overhead mark while the player lacks the card's mana,
/// and "IsSpell" on its animator for spells.
/// </summary>
public sealed class DroppingCardView : SceneComponent, IEntityPoolHandler
{
    public const string IS_SPELL = "IsSpell";

    private readonly PlayerModel _playerModel;

    public DroppingCardView(PlayerModel playerModel) => _playerModel = playerModel ?? throw new ArgumentNullException(nameof(playerModel));

    /// <summary>Shown while the player lacks the mana (editor data).</summary>
    public SceneObject? Overhead { get; set; }

    /// <summary>The dropping card's animator (editor data).</summary>
    public Animator? Animator { get; set; }

    public void Reinitialize(Entity entity, Observable<SceneObject> recycleObservable)
    {
        ArgumentNullException.ThrowIfNull(entity);
        var card = entity.GetComponent<Card>();
        bool enough = card != null && _playerModel.Mana.CurrentValue is { } mana && mana.HasEnoughMana(card);
        Overhead?.SetActive(!enough);
        Animator?.SetBool(IS_SPELL, entity.GetComponent<Spell>() != null);
    }
}
