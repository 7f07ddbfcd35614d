using Engine.Testing.Battles;
using Tarvik;

namespace Client.Battle.Control.Tests.Support;

/// <summary>Small reads of a test battle's engine state the control tests share.</summary>
internal static class Battles
{
    public static Card HandCard(Entity player, string cardId) => TestBattle.HandCard(player, cardId).GetComponent<Card>()!;

    public static Mana ManaOf(Entity player) => player.GetComponent<Mana>()!;

    public static void SetMana(Entity player, float mana) => ManaOf(player).SetCurrent((Fix64)mana);
}
