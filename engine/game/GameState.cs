namespace Tarvik;

/// <summary>The component of the game entity.</summary>
public class GameState : Component
{
}
