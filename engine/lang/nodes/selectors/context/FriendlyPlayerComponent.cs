namespace Tarvik.Lang;

/// <summary>The T component of the player entity that owns the owner.</summary>
public class FriendlyPlayerComponent<T> : FriendlyPlayerBase<T, GetComponent<T>>
    where T : Component
{
}
