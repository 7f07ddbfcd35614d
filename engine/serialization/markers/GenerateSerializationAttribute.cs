namespace Tarvik;

/// <summary>
/// Marks a class whose members (and those of every class derived from it) are visited by its serialize operation,
/// or a private field that is visited like a public member. Documentation only: nothing reads it at run time.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class GenerateSerializationAttribute : Attribute
{
    public GenerateSerializationAttribute(string? tag = null)
    {
        Tag = tag;
    }

    public string? Tag { get; }
}
