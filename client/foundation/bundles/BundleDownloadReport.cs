namespace AssetBundles;

/// <summary>
/// The outcome of the start-up download: every bundle name asked for, and the error of each that failed, in the
/// manifest's order. When the manifest itself failed no bundle was asked for and <see cref="ManifestError"/> says why.
/// </summary>
public sealed record BundleDownloadReport(IReadOnlyList<string> Bundles, IReadOnlyList<(string Bundle, string Error)> Failures, string? ManifestError)
{
    public bool Succeeded => ManifestError == null && Failures.Count == 0;

    public IReadOnlyList<string> FailedBundles => Failures.Select(f => f.Bundle).ToList();
}
