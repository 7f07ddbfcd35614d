namespace Tarvik.Lang;

/// <summary>The entity itself; none for a null entity.</summary>
public sealed class GetEntity : IEntityConverter<Entity>
{
    public Option<Entity> Cast(Entity? value) => Option<Entity>.Some(value);
}
