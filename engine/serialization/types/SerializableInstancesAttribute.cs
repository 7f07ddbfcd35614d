namespace Tarvik;

/// <summary>
/// Lists the closed instances of a generic serializable class that the engine state JSON reader may create from
/// their "$type". On a generic class every listed type must be an instance of that class; on the assembly any
/// closed generic serializable class may be listed. Generic classes are never allowed wholesale: only what is
/// listed here (or registered explicitly) can be named by a document.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Assembly, AllowMultiple = true, Inherited = false)]
public sealed class SerializableInstancesAttribute : Attribute
{
    public SerializableInstancesAttribute(params Type[] instances)
    {
        Instances = instances;
    }

    public IReadOnlyList<Type> Instances { get; }
}
