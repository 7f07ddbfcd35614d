/*
 * Parses a mutated manifest text and, if it reads, runs the three queries on each bundle name the
 * manifest itself lists. A refusal with a documented kind ends the case as not accepted, while an
 * exception from a query is a violation. The valid texts are a small graph with shared
 * dependencies and a long cycle, so that mutations start from shapes that strain a dependency
 * walk.
 */
using Platform.Bundles;

namespace Fuzzing.Targets;

/// <summary>
/// The bundle manifest: a text that is not a manifest fails with a format error (an unsafe name with its own kind),
/// and a manifest that reads answers every query, dependency walks included, without error.
/// </summary>
public sealed class BundleManifestTarget : FuzzTarget
{
    private readonly List<string> _valid = [SampleManifest(), Chain(400)];

    public override string Name => "bundle manifests";

    public override IReadOnlyList<string> Tokens { get; } =
    [
        "\"bundles\":[", "\"name\":", "\"hash\":", "\"dependencies\":[", "\"cards_a.asset\"", "\"config.asset\"",
        "\"00000000000000000000000000000000\"", "\"0123456789abcdef0123456789abcdeg\"",
    ];

    /// <summary>
    /// Here config.asset is reached from cards_a.asset along several paths, so a walk meets it more
    /// than once. BundleArchiveTarget also packs this text as an asset.
    /// </summary>
    public static string SampleManifest() => BundleWriter.ManifestJson([
        ("cards_a.asset", Hash128.Of([1]), ["cards__shared.asset", "decksetup.asset"]),
        ("cards__shared.asset", Hash128.Of([2]), ["config.asset"]),
        ("config.asset", Hash128.Of([3]), []),
        ("decksetup.asset", Hash128.Of([4]), ["config.asset", "cards__shared.asset"]),
    ]);

    public override FuzzCase Next(InputMutator mutator)
    {
        var input = mutator.Text(_valid);
        return new FuzzCase(input, () =>
        {
            AssetBundleManifest manifest;
            try
            {
                manifest = AssetBundleManifest.Parse(input);
            }
            catch (Exception error)
            {
                RequireKind(error, "the manifest reader", typeof(FormatException), typeof(UnsafeBundleNameException));
                return false;
            }

            try
            {
                // The answers are discarded, since only an exception counts here; a walk that
                // never ends throws nothing and is left to the time bound of FuzzRunner.
                foreach (var name in manifest.GetAllAssetBundles())
                {
                    manifest.GetAllDependencies(name);
                    manifest.GetDirectDependencies(name);
                    manifest.GetAssetBundleHash(name);
                }
            }
            catch (Exception error)
            {
                throw new FuzzViolation("a manifest that read fails a query", error);
            }

            return true;
        });
    }

    /// <summary>
    /// The last bundle points back to the first, which closes a cycle: Chain(400) gives b0 to b1
    /// and so on to b399, then b0 again. The cast to byte wraps, so b0 and b256 are hashed from the
    /// same byte.
    /// </summary>
    private static string Chain(int depth) => BundleWriter.ManifestJson(Enumerable.Range(0, depth)
        .Select(i => ($"b{i}.asset", Hash128.Of([(byte)i]), (IReadOnlyList<string>)(i + 1 < depth ? [$"b{i + 1}.asset"] : ["b0.asset"]))));
}
