namespace Tarvik.Lang;

/// <summary>The entity's component of type T; none when it has none, and none for a null entity.</summary>
public sealed class GetComponent<T> : IEntityConverter<T>
    where T : Component
{
    public Option<T> Cast(Entity? value) => Option<T>.Some(value?.GetComponent<T>());
}
