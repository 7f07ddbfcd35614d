namespace Tarvik;

/// <summary>
/// The fast token reader met text outside strict JSON. Never leaves the engine state reader, which reads the text
/// again with the JSON library's own reader.
/// </summary>
internal sealed class NotStrictJsonException : Exception
{
    public NotStrictJsonException()
        : base("The text is not in strict JSON")
    {
    }
}
