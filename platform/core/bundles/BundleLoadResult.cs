namespace Platform.Bundles;

/// <summary>The outcome of opening a bundle: the bundle, or the reason there is none.</summary>
public sealed record BundleLoadResult(AssetBundle? Bundle, string? Error)
{
    public bool Success => Bundle != null;

    public static BundleLoadResult Ok(AssetBundle bundle) => new(bundle, null);

    public static BundleLoadResult Fail(string error) => new(null, error);
}
