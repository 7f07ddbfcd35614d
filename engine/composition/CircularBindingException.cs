namespace Tarvik;

/// <summary>Making a single needed that same single.</summary>
public sealed class CircularBindingException : BindingException
{
    public CircularBindingException(Type contractType, object? identifier)
        : base($"Circular dependency: making {Describe(contractType, identifier)} needs itself", contractType, identifier)
    {
    }
}
