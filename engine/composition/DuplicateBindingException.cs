namespace Tarvik;

/// <summary>The container already binds the contract; a sub-container may bind it again, the same container not.</summary>
public sealed class DuplicateBindingException : BindingException
{
    public DuplicateBindingException(Type contractType, object? identifier)
        : base($"{Describe(contractType, identifier)} is already bound in this container", contractType, identifier)
    {
    }
}
