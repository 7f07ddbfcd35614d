namespace Tarvik;

/// <summary>Marks the components of a minion.</summary>
public interface IMinion
{
}
