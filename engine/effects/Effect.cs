namespace Tarvik;

/// <summary>A timed effect.</summary>
public class Effect : Component
{
}
