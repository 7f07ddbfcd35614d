using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Engine.Testing.Battles;
using Qoz.Network;
using Tarvik;

namespace Engine.Testing.Match;

/// <summary>
/// A battle engine stepped through a ticker that keeps a record: the state digest of every frame, taken just before
/// the next frame's tick (so after everything that messages did between the ticks), with a short digest per entity
/// to name what differs, and every dispatch. Event ids are masked, since every dispatcher draws its own.
/// </summary>
public sealed partial class RecordedEngine : ITickable
{
    public RecordedEngine(BattleEngine engine)
    {
        Engine = engine;
    }

    public BattleEngine Engine { get; }

    public Dictionary<int, string> Digests { get; } = new();

    /// <summary>Per frame, a short digest of each entity slot in id order ("-" for none).</summary>
    public Dictionary<int, string[]> EntityDigests { get; } = new();

    public List<RecordedDispatch> Dispatches { get; } = new();

    public int Frame => Engine.Frame;

    public void Tick()
    {
        Collect(inTick: false);
        Record();
        Engine.Tick();
        Collect(inTick: true);
    }

    /// <summary>Takes the dispatches made since the last collection.</summary>
    public void Collect(bool inTick = false)
    {
        foreach (var args in Engine.Dispatcher.Flush())
        {
            // A request is a question one engine asks itself: the client asks before it sends, the server again.
            if (args.eventType.IsGenericType && args.eventType.GetGenericTypeDefinition() == typeof(Request<>))
                continue;
            Dispatches.Add(new RecordedDispatch(Engine.Frame, inTick, args.eventType.Name, Mask(new RefJsonWriter().Serialize(args.evt))));
        }
    }

    /// <summary>The digest of every live entity's state, in id order.</summary>
    public string Digest() => Digest(EntityDigest());

    /// <summary>The digest of the current frame, also when no tick followed it.</summary>
    public void RecordFinal()
    {
        Collect();
        Record();
    }

    private void Record()
    {
        var entities = EntityDigest();
        EntityDigests[Engine.Frame] = entities;
        Digests[Engine.Frame] = Digest(entities);
    }

    private string[] EntityDigest()
    {
        var writer = new RefJsonWriter();
        return Engine.Entities.GetAll()
            .Select(entity => entity is null ? "-" : Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(writer.Serialize(entity))), 0, 8))
            .ToArray();
    }

    private static string Digest(string[] entities) =>
        Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(string.Join('\n', entities))));

    public static string Mask(string text) => EventId().Replace(text, "\"${key}\":\"*\"");

    [GeneratedRegex("\"(?<key>id|parentEventId)\":(?:null|\"[0-9a-f-]{36}\")")]
    private static partial Regex EventId();
}
