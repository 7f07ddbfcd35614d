namespace Tarvik.Backend.Storage;

/// <summary>An identity that is already registered to an account.</summary>
public sealed class DuplicateIdentityException : Exception
{
    public DuplicateIdentityException()
        : base("The identity is already registered.")
    {
    }

    public DuplicateIdentityException(Exception inner)
        : base("The identity is already registered.", inner)
    {
    }
}
