namespace Tarvik.Lang;

/// <summary>The T component of the player entity that owns the owner.</summary>
[SerializableInstances(
    typeof(FriendlyPlayerComponent<Allegiance>),
    typeof(FriendlyPlayerComponent<Attack>),
    typeof(FriendlyPlayerComponent<Card>),
    typeof(FriendlyPlayerComponent<Health>),
    typeof(FriendlyPlayerComponent<Lane>),
    typeof(FriendlyPlayerComponent<Minion>),
    typeof(FriendlyPlayerComponent<Player>),
    typeof(FriendlyPlayerComponent<Slot>))]
public class FriendlyPlayerComponent<T> : FriendlyPlayerBase<T, GetComponent<T>>
    where T : Component
{
}
