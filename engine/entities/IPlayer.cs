namespace Tarvik;

/// <summary>Marks the components of a player entity.</summary>
public interface IPlayer
{
}
