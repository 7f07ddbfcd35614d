/*
 * Decodes a bundle file's bytes once, at construction, and keeps both forms.
 */
using System.Text;

namespace Platform.Bundles;

/// <summary>A text file of a bundle (UTF-8).</summary>
public sealed class TextAsset : Asset
{
    public TextAsset(byte[] bytes)
    {
        Bytes = bytes ?? throw new ArgumentNullException(nameof(bytes));
        // A leading byte order mark is left out of Text but stays in Bytes.
        Text = Encoding.UTF8.GetString(bytes.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? bytes.AsSpan(3) : bytes);
    }

    public string Text { get; }

    public byte[] Bytes { get; }
}
