namespace Platform.Bundles;

/// <summary>A name that would lead outside its bundle folder or host was refused.</summary>
public sealed class UnsafeBundleNameException : ArgumentException
{
    public UnsafeBundleNameException(string name, string reason)
        : base($"The name '{name}' is refused: {reason}.")
    {
        Name = name;
        Reason = reason;
    }

    public string Name { get; }

    public string Reason { get; }
}
