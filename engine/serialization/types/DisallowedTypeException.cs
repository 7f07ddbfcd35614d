namespace Tarvik;

/// <summary>
/// A "$type" that names no class the engine state JSON reader may create. Raised before any constructor runs, so
/// a definition that arrives from outside can never make the reader build an arbitrary class.
/// </summary>
public sealed class DisallowedTypeException : TypeLoadException
{
    public DisallowedTypeException(string typeName, string reason)
        : base($"\"$type\" \"{typeName}\" {reason}")
    {
        TypeNameText = typeName;
    }

    /// <summary>The refused "$type" text as it stood in the document.</summary>
    public string TypeNameText { get; }
}
