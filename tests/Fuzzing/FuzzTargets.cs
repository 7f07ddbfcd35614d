/*
 * Maps short names to factories, so a lookup constructs nothing and each call of the delegate
 * gives a target with instance fields of its own.
 */
using Fuzzing.Targets;

namespace Fuzzing;

/// <summary>Every reader's target by name, made fresh for each run.</summary>
public static class FuzzTargets
{
    /// <summary>
    /// Keys are case-sensitive and are not the Name used in reports: "cards" gives a target named
    /// "card definitions".
    /// </summary>
    public static IReadOnlyDictionary<string, Func<IFuzzTarget>> All { get; } = new Dictionary<string, Func<IFuzzTarget>>
    {
        ["engine-state"] = () => new EngineStateReaderTarget(),
        ["reference"] = () => new ReferenceReaderTarget(),
        ["envelope"] = () => new EnvelopeTarget(),
        ["cards"] = () => new CardDefinitionsTarget(),
        ["keywords"] = () => new KeywordsTarget(),
        ["tokens"] = () => new TokenTarget(),
        ["archives"] = () => new BundleArchiveTarget(),
        ["manifests"] = () => new BundleManifestTarget(),
        ["preferences"] = () => new PreferencesTarget(),
    };
}
