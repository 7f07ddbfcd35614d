/*
 * Reads the output folder and optional content folder from the arguments, has
 * AssetGenerator.Generate do the work, and reports through the exit code: 0 when written, 1 when
 * generation fails with a listed exception, 2 for unusable arguments.
 */
using Content.Generator;

// content-generator OUTPUT [--content FOLDER]: writes every generated bundle into OUTPUT, one folder per bundle.
string? output = null;
string content = "content";
for (int i = 0; i < args.Length; i++)
{
    // A trailing --content with no value fails this test and, starting with two dashes, the next
    // one too, so it is rejected.
    if (args[i] == "--content" && i + 1 < args.Length) content = args[++i];
    else if (!args[i].StartsWith("--", StringComparison.Ordinal) && output == null) output = args[i];
    else
    {
        Console.Error.WriteLine($"Unknown argument '{args[i]}'.");
        output = null;
        break;
    }
}
if (output == null)
{
    Console.Error.WriteLine("Usage: content-generator OUTPUT-FOLDER [--content CONTENT-FOLDER]  (the content folder holds cards/ and keywords/; default ./content)");
    return 2;
}
try
{
    var report = AssetGenerator.Generate(content, output);
    Console.WriteLine($"Wrote {report.Bundles.Count} bundles, {report.Files} files, {report.Bytes / 1024} KiB into '{output}' in {report.Elapsed.TotalSeconds:0.00} s.");
    return 0;
}
catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException or InvalidOperationException)
{
    Console.Error.WriteLine($"Generation failed: {e.Message}");
    return 1;
}
