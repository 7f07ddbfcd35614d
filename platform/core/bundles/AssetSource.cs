using System.Text;

namespace Platform.Bundles;

/// <summary>One asset's entry of a bundle as a reader sees it: its name, kind and file content.</summary>
public sealed class AssetSource
{
    internal AssetSource(string name, string kind, byte[] bytes, AssetBundle bundle)
    {
        Name = name;
        Kind = kind;
        Bytes = bytes;
        Bundle = bundle;
    }

    public string Name { get; }

    public string Kind { get; }

    public byte[] Bytes { get; }

    /// <summary>The bundle the asset comes from, for assets that refer to other assets of the same bundle.</summary>
    public AssetBundle Bundle { get; }

    public string Text => new TextAsset(Bytes).Text;

    public override string ToString() => $"{Name} ({Kind}, {Encoding.UTF8.GetByteCount(Name)} + {Bytes.Length} bytes)";
}
