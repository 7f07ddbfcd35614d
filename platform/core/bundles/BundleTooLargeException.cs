namespace Platform.Bundles;

/// <summary>An archive, or what it inflates to, that exceeds the <see cref="BundleLimits"/>; a malformed bundle.</summary>
public sealed class BundleTooLargeException : FormatException
{
    public BundleTooLargeException(string message)
        : base(message)
    {
    }
}
