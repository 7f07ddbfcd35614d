namespace Content.Generator.Assets;

/// <summary>An asset named by its bundle and its name there: how one generated record points at another asset.</summary>
public sealed record AssetReference(string bundle, string asset)
{
    public override string ToString() => $"{bundle}/{asset}";
}
