using Platform.Bundles;

namespace Content.Packer;

/// <summary>
/// What the art generator wrote: one folder per bundle, named after the bundle and holding a bundle.json of the
/// platform's bundle format with the files it lists; files at the top (the generator's marker) are not bundles.
/// The bundles each one's assets refer to come from the generator's table of bundles for the same content. Every
/// name and file is checked as it is read.
/// </summary>
public sealed class GeneratedBundles
{
    private GeneratedBundles(IReadOnlyList<GeneratedBundleFolder> bundles, IReadOnlyDictionary<string, IReadOnlyList<string>> dependencies)
    {
        Bundles = bundles;
        Dependencies = dependencies;
    }

    public static GeneratedBundles None { get; } = new([], new Dictionary<string, IReadOnlyList<string>>());

    /// <summary>The bundles in ordinal order of name.</summary>
    public IReadOnlyList<GeneratedBundleFolder> Bundles { get; }

    public IReadOnlyDictionary<string, IReadOnlyList<string>> Dependencies { get; }

    /// <summary>The generated bundles under the folder, with the dependencies the table gives them; none when there is no folder.</summary>
    public static GeneratedBundles Read(string? folder, IReadOnlyDictionary<string, IReadOnlyList<string>> dependencies)
    {
        ArgumentNullException.ThrowIfNull(dependencies);
        if (folder == null || !Directory.Exists(folder)) return None;
        var bundles = new List<GeneratedBundleFolder>();
        foreach (var directory in Directory.GetDirectories(folder).Order(StringComparer.Ordinal))
        {
            var name = BundleNames.Require(Path.GetFileName(directory));
            if (!File.Exists(Path.Combine(directory, BundleContent.MANIFEST_FILE)))
                throw new FormatException($"The generated folder '{directory}' has no {BundleContent.MANIFEST_FILE}.");
            var content = BundleContent.ReadFolder(directory);
            var (declared, entries) = content.ReadManifest();
            if (declared != name)
                throw new FormatException($"The generated folder '{directory}' holds the bundle '{declared}', not '{name}'.");
            bundles.Add(new GeneratedBundleFolder(name, entries.Select(e => new GeneratedFile(e.Name, e.Kind, e.File, content.Get(e.File)!)).ToList()));
        }
        var present = bundles.Select(b => b.Name).ToHashSet(StringComparer.Ordinal);
        return new GeneratedBundles(bundles, dependencies.Where(d => present.Contains(d.Key)).ToDictionary(d => d.Key, d => d.Value, StringComparer.Ordinal));
    }
}
