namespace Tarvik;

/// <summary>
/// Lists the closed instances of a generic serializable class that the engine state JSON reader may create from
/// their "$type". On a generic class every listed type must be an instance of that class; on the assembly any
/// closed generic serializable class may be listed. The card-effect language's generic classes need no list: their
/// instances follow from their constraints (a list on one of them replaces that). Any other generic class is never
/// allowed wholesale: only what is listed here (or registered explicitly) can be named by a document.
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
