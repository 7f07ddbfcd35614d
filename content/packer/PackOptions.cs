namespace Content.Packer;

/// <summary>What to pack and where to: the content folder, an optional folder of generated bundles, the bundle
/// folder with the environment (its files go to the environment's lower-cased subfolder) and the platforms whose
/// manifest bundles are written.</summary>
public sealed record PackOptions(string ContentFolder, string BundleFolder, string Environment)
{
    /// <summary>The desktop platforms the client runs on; each looks for the manifest bundle named after it.</summary>
    public static readonly IReadOnlyList<string> DESKTOP_PLATFORMS = ["Linux", "Windows", "OSX"];

    public string? GeneratedFolder { get; init; }

    /// <summary>Runs the art generator into <see cref="GeneratedFolder"/> before packing, replacing what it wrote there before.</summary>
    public bool Generate { get; init; }

    public IReadOnlyList<string> Platforms { get; init; } = DESKTOP_PLATFORMS;

    /// <summary>Where this environment's files go: the bundle folder's subfolder of the lower-cased environment name.</summary>
    public string EnvironmentFolder => Path.Combine(BundleFolder, Environment.ToLowerInvariant());
}
