/*
 * Base of the container's errors, keeping the contract type and identifier that failed beside the
 * message.
 */
namespace Tarvik;

/// <summary>A contract the engine's container cannot serve as asked.</summary>
public abstract class BindingException : InvalidOperationException
{
    protected BindingException(string message, Type contractType, object? identifier)
        : base(message)
    {
        ContractType = contractType;
        Identifier = identifier;
    }

    public Type ContractType { get; }

    public object? Identifier { get; }

    /// <summary>
    /// Static, so derived constructors can call it while composing the message for the base
    /// constructor, before the properties are set.
    /// </summary>
    protected static string Describe(Type contractType, object? identifier) =>
        identifier is null ? contractType.FullName ?? contractType.Name : $"{contractType.FullName} under \"{identifier}\"";
}
