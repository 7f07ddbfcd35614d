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
public sealed partial class RecordedEngine : ITickable, IFrameRecord
{
    private readonly FrameRecorder _frames = new();

    public RecordedEngine(BattleEngine engine)
    {
        Engine = engine;
    }

    public BattleEngine Engine { get; }

    public IReadOnlyDictionary<int, string> Digests => _frames.Digests;

    /// <summary>Per frame, a short digest of each entity slot in id order ("-" for none).</summary>
    public IReadOnlyDictionary<int, string[]> EntityDigests => _frames.EntityDigests;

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
    public string Digest() => FrameRecorder.Digest(Engine.Entities);

    /// <summary>The digest of the current frame, also when no tick followed it.</summary>
    public void RecordFinal()
    {
        Collect();
        Record();
    }

    private void Record() => _frames.Record(Engine.Frame, Engine.Entities);

    public static string Mask(string text) => EventId().Replace(text, "\"${key}\":\"*\"");

    [GeneratedRegex("\"(?<key>id|parentEventId)\":(?:null|\"[0-9a-f-]{36}\")")]
    private static partial Regex EventId();
}
