namespace Tarvik;

/// <summary>Nothing in the container or its parents binds the contract.</summary>
public sealed class MissingBindingException : BindingException
{
    public MissingBindingException(Type contractType, object? identifier)
        : base($"No binding for {Describe(contractType, identifier)}", contractType, identifier)
    {
    }
}
