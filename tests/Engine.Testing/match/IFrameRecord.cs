namespace Engine.Testing.Match;

/// <summary>An engine's record of its state at every frame it passed: what <see cref="FrameComparison"/> compares.</summary>
public interface IFrameRecord
{
    /// <summary>Per frame, the digest of every live entity's state.</summary>
    IReadOnlyDictionary<int, string> Digests { get; }

    /// <summary>Per frame, a short digest of each entity slot in id order ("-" for none).</summary>
    IReadOnlyDictionary<int, string[]> EntityDigests { get; }
}
