/*
 * Stores a card's faction as a bit set and passes it through the serializer along with the
 * inherited entity reference.
 */
using TarvikLib;

namespace Tarvik;

/// <summary>The faction a card belongs to. Deck building combines factions as flags.</summary>
public class Faction : Component
{
    [Flags]
    public enum Enum
    {
        /// <summary>
        /// Zero sets no bit, so HasFlag(Neutral) is true for every value; compare with == instead.
        /// Divine | Empire is 1 | 4 = 5.
        /// </summary>
        Neutral = 0,
        Divine = 1,
        Grove = 2,
        Empire = 4,
        Cabal = 8,
        Exiled = 16,
        Syndicate = 32,
    }

    public Enum Group;

    public override void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Faction)destination;
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
        target.Group = serializer.SerializeEnum("Group", Group);
    }
}
