/*
 * Names a card's owner through Leader, whose entity Mana and GlobalCooldown compare with their own
 * before vetoing a play.
 */
using TarvikLib;

namespace Tarvik;

/// <summary>Ties an entity to its owning player.</summary>
public class Allegiance : Component, IPlayer
{
    /// <summary>
    /// When null, GlobalCooldown ignores the play but Mana throws.
    /// </summary>
    public Player? Leader;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Allegiance)destination;
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        // Passed as a reference, so a Cloner copy keeps the same live Player.
        target.Leader = serializer.SerializeComponentRef("Leader", Leader);
    }
}
