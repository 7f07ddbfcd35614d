using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using Tarvik;

namespace Engine.Testing.Match;

/// <summary>
/// Takes the state digests of one engine's entities, frame by frame: whoever steps the engine calls
/// <see cref="Record"/> just before each tick (after everything that messages did between the ticks) and once at
/// the end. Thread-safe, so that an engine stepped on a server's own thread can be read by the test.
/// </summary>
public sealed class FrameRecorder : IFrameRecord
{
    private readonly ConcurrentDictionary<int, string> _digests = new();
    private readonly ConcurrentDictionary<int, string[]> _entityDigests = new();

    public IReadOnlyDictionary<int, string> Digests => _digests;

    public IReadOnlyDictionary<int, string[]> EntityDigests => _entityDigests;

    /// <summary>The digest of the entities as they stand, as the state of the frame.</summary>
    public void Record(int frame, IEntitySystem entities)
    {
        var digests = EntityDigest(entities);
        _entityDigests[frame] = digests;
        _digests[frame] = Digest(digests);
    }

    /// <summary>The digest of every live entity's state, in id order.</summary>
    public static string Digest(IEntitySystem entities) => Digest(EntityDigest(entities));

    private static string[] EntityDigest(IEntitySystem entities)
    {
        var writer = new RefJsonWriter();
        return entities.GetAll()
            .Select(entity => entity is null ? "-" : Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(writer.Serialize(entity))), 0, 8))
            .ToArray();
    }

    private static string Digest(string[] entities) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join('\n', entities))));
}
