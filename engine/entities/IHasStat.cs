namespace Tarvik;

/// <summary>Marks the components that carry a number a card can read or change.</summary>
public interface IHasStat
{
}
