namespace Tarvik.Lang;

/// <summary>
/// For the authoring tool: a sentence describing a node, in which "$1", "$2" stand for its numbered parameters.
/// Nothing reads it at run time.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Property | AttributeTargets.Field, Inherited = false)]
public sealed class DescriptionAttribute : Attribute
{
    public DescriptionAttribute(string message)
    {
        Message = message;
    }

    public string Message { get; }

    public string? Title { get; set; }
}
