using TarvikLib;

namespace Tarvik;

/// <summary>
/// Base of every engine component. The owner is provided when the component is injected; the
/// serializers also store into it, so a fresh copy carries its source's owner until its entity is injected.
/// </summary>
[GenerateSerialization]
public abstract class Component : ISerializable, IHasEntity
{
    private Entity? _entity;

    public virtual Entity Entity =>
        _entity ?? throw new InvalidOperationException($"{GetType().FullName} belongs to no entity yet");

    /// <summary>The owner as it stands, none before injection; what the serialize visits read and store.</summary>
    protected internal Entity? EntityOrNone
    {
        get => _entity;
        set => _entity = value;
    }

    public override string ToString() => "[" + GetType().FullName + "]" + (_entity?.ToString() ?? "null");

    public virtual void Serialize(ISerializer serializer, ISerializableCore destination)
    {
        var target = (Component)destination;
        target.EntityOrNone = serializer.SerializeEntityRef("Entity", EntityOrNone);
    }

    public virtual void OnAwake()
    {
    }

    /// <param name="source">The component of the same type on the entity that was cloned.</param>
    public virtual void OnClone(Component source)
    {
    }

    public virtual void OnDestroy()
    {
    }

    public void Awake() => OnAwake();

    public void Clone(Component source) => OnClone(source);

    public T? GetComponent<T>() where T : Component => Entity.GetComponent<T>();
}
