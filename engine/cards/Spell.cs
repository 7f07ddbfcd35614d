namespace Tarvik;

/// <summary>Marks a card as a spell: when played it resolves instead of being summoned.</summary>
public class Spell : Component
{
}
