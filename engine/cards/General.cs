namespace Tarvik;

/// <summary>A tag component that definitions may carry; nothing in the engine reads it.</summary>
public class General : Component
{
}
