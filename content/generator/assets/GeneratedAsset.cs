namespace Content.Generator.Assets;

/// <summary>
/// One generated asset: its name inside its bundle, its kind, its file in the bundle's folder, and for an
/// image its size in pixels (drawn at the design resolution, so also its size on the design screen).
/// </summary>
public sealed record GeneratedAsset(string Name, string Kind, string File, int Width = 0, int Height = 0)
{
    public static GeneratedAsset Of(string name, string kind, int width = 0, int height = 0) =>
        new(name, kind, name + AssetKinds.Extension(kind), width, height);

    public static GeneratedAsset Image(string name, (int Width, int Height) size) => Of(name, AssetKinds.IMAGE, size.Width, size.Height);
}
