namespace Client.Foundation.Assets;

/// <summary>A load that the client cannot go on without failed; the message is the bundle manager's error text.</summary>
public sealed class AssetLoadException : Exception
{
    public AssetLoadException(string message)
        : base(message)
    {
    }
}
