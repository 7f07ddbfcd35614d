namespace Tarvik.Lang;

/// <summary>The owner's T component; nothing when it has none.</summary>
[Description("", Title = "Me")]
[SerializableInstances(
    typeof(MeComponent<Allegiance>),
    typeof(MeComponent<Attack>),
    typeof(MeComponent<Card>),
    typeof(MeComponent<Health>),
    typeof(MeComponent<Lane>),
    typeof(MeComponent<Minion>),
    typeof(MeComponent<Player>),
    typeof(MeComponent<Slot>))]
public class MeComponent<T> : MeBase<T, GetComponent<T>>
    where T : Component
{
}
