namespace Platform.Bundles;

/// <summary>A file of a bundle kept as bytes; images are of this kind until the drawing backend decodes them.</summary>
public sealed class BinaryAsset : Asset
{
    public BinaryAsset(byte[] bytes, string kind)
    {
        Bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));
        Kind = kind ?? throw new ArgumentNullException(nameof(kind));
    }

    public byte[] Bytes { get; }

    /// <summary>The kind named in the bundle's manifest ("bytes", "image", "audio", ...).</summary>
    public string Kind { get; }
}
