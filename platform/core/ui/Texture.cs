using System.Buffers.Binary;

namespace Platform.UI;

/// <summary>
/// A picture as encoded bytes (PNG) with its size; the backend decodes and uploads it on first use and
/// keeps its handle here.
/// </summary>
public sealed class Texture
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private Texture(string name, byte[] encoded, string fileType, int width, int height)
    {
        Name = name;
        Encoded = encoded;
        FileType = fileType;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public byte[] Encoded { get; }

    /// <summary>The file extension of the encoding, with its dot (".png").</summary>
    public string FileType { get; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The backend's handle, set by the backend.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>Reads a PNG's size from its header; fails naming the texture when the bytes are no PNG.</summary>
    public static Texture FromPng(string name, byte[] bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < 24 || !bytes.AsSpan(0, 8).SequenceEqual(PngSignature)
            || !bytes.AsSpan(12, 4).SequenceEqual("IHDR"u8))
            throw new InvalidDataException($"The texture '{name}' is not a PNG image.");
        int width = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16, 4));
        int height = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20, 4));
        if (width <= 0 || height <= 0)
            throw new InvalidDataException($"The texture '{name}' has the size {width} by {height}.");
        return new Texture(name, bytes, ".png", width, height);
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
