using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using Engine.Tests.Game;
using Qoz.Network;
using Tarvik;

namespace Engine.Tests.Network.Negotiation;

/// <summary>One dispatch of an engine: its frame, whether it happened inside a frame's tick, and its masked text.</summary>
public readonly record struct Dispatch(int Frame, bool InTick, string Type, string Text)
{
    public override string ToString() => $"{Frame}{(InTick ? " tick" : " msg")} {Type} {Text}";
}

/// <summary>
/// A battle engine stepped through a ticker that keeps a record: the state digest of every frame, taken just before
/// the next frame's tick (so after everything that messages did between the ticks), and every dispatch. Event ids
/// are masked, since every dispatcher draws its own.
/// </summary>
public sealed partial class RecordedEngine : ITickable
{
    public RecordedEngine(BattleEngine engine)
    {
        Engine = engine;
    }

    public BattleEngine Engine { get; }

    public Dictionary<int, string> Digests { get; } = new();

    public List<Dispatch> Dispatches { get; } = new();

    public int Frame => Engine.Frame;

    public void Tick()
    {
        Collect(inTick: false);
        Digests[Engine.Frame] = Digest();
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
            Dispatches.Add(new Dispatch(Engine.Frame, inTick, args.eventType.Name, Mask(new RefJsonWriter().Serialize(args.evt))));
        }
    }

    /// <summary>The digest of every live entity's state, in id order.</summary>
    public string Digest()
    {
        var text = new StringBuilder();
        var writer = new RefJsonWriter();
        foreach (var entity in Engine.Entities.GetAll())
            text.Append(entity is null ? "-" : writer.Serialize(entity)).Append('\n');
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())));
    }

    /// <summary>The digest of the current frame, also when no tick followed it.</summary>
    public void RecordFinal()
    {
        Collect();
        Digests[Engine.Frame] = Digest();
    }

    public static string Mask(string text) => EventId().Replace(text, "\"${key}\":\"*\"");

    [GeneratedRegex("\"(?<key>id|parentEventId)\":(?:null|\"[0-9a-f-]{36}\")")]
    private static partial Regex EventId();
}
