/*
 * Turns the arguments into a PackOptions, runs one ContentPacker with it and answers through the
 * exit code: 0 after a pack, 1 when packing throws one of the exception types caught below, 2 for
 * a wrong command line. Usage errors return before the packer is created, so they leave the
 * folders untouched.
 */
using Content.Packer;

// Packs the content folder into the client's bundles; run by the build after this program is built.
//   content-packer --content DIR --bundles DIR --environment NAME [--generated DIR [--generate]] [--platform NAME]...
string? content = null, bundles = null, environment = null, generated = null;
var generate = false;
var platforms = new List<string>();
for (var i = 0; i < args.Length; i++)
{
    var option = args[i];
    // Tested before the value check because it takes no value: as the last argument it would
    // otherwise be refused.
    if (option == "--generate")
    {
        generate = true;
        continue;
    }
    if (i + 1 >= args.Length) return Usage($"{option} needs a value");
    var value = args[++i];
    switch (option)
    {
        case "--content": content = value; break;
        case "--bundles": bundles = value; break;
        case "--environment": environment = value; break;
        // An empty value counts as no folder, so together with --generate it ends in the usage
        // message.
        case "--generated": generated = value.Length == 0 ? null : value; break;
        case "--platform": platforms.Add(value); break;
        default: return Usage($"unknown option {option}");
    }
}
if (content == null || bundles == null || environment == null) return Usage("--content, --bundles and --environment are needed");

try
{
    if (generate && generated == null) return Usage("--generate needs --generated");
    var options = new PackOptions(content, bundles, environment) { GeneratedFolder = generated, Generate = generate };
    // Named platforms replace the default three: "--platform Linux" alone writes one manifest
    // bundle.
    if (platforms.Count > 0) options = options with { Platforms = platforms };
    var result = new ContentPacker(options).Pack();
    Console.WriteLine($"content-packer: {result.Bundles.Count} bundles and {result.ManifestBundles.Count} manifests in {result.EnvironmentFolder}");
    return 0;
}
catch (Exception e) when (e is IOException or FormatException or ArgumentException or InvalidOperationException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"content-packer: error: {e.Message}");
    return 1;
}

static int Usage(string problem)
{
    Console.Error.WriteLine($"content-packer: {problem}");
    Console.Error.WriteLine("usage: content-packer --content DIR --bundles DIR --environment NAME [--generated DIR [--generate]] [--platform NAME]...");
    return 2;
}
