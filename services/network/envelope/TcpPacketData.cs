using Newtonsoft.Json;

namespace Qoz.Network;

/// <summary>
/// The envelope of every message on a TCP line: {"_wrapper":{"$type":...,"ConcreteData":{...}}}.
/// The wrapper's type name carries the message type, so it is part of the wire contract with the
/// game server and the matchmaker.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public sealed class TcpPacketData
{
    [JsonProperty("_wrapper")]
    private readonly IWrapper _wrapper;

    [JsonConstructor]
    private TcpPacketData([JsonProperty("_wrapper")] IWrapper wrapper)
    {
        _wrapper = wrapper ?? throw new JsonSerializationException("A packet has no \"_wrapper\".");
    }

    /// <summary>The carried message.</summary>
    public IRequestEvent Evt => _wrapper.Data;

    /// <summary>The wrapper, whose class names the type the message was sent under.</summary>
    internal IWrapper Wrapped => _wrapper;

    public static TcpPacketData Create<T>(T evt) where T : IRequestEvent
    {
        ArgumentNullException.ThrowIfNull(evt);
        return new TcpPacketData(new Wrapper<T>(evt));
    }

    /// <summary>A packet around a message read as <typeparamref name="T"/>; the reader of a line makes it.</summary>
    internal static TcpPacketData CreateFrom<T>(object evt) where T : IRequestEvent => Create((T)evt);

    public interface IWrapper
    {
        IRequestEvent Data { get; }
    }

    [JsonObject(MemberSerialization.OptIn)]
    public sealed class Wrapper<T> : IWrapper where T : IRequestEvent
    {
        [JsonConstructor]
        public Wrapper([JsonProperty("ConcreteData")] T data)
        {
            ConcreteData = data ?? throw new JsonSerializationException(
                $"A packet of {typeof(T).FullName} has no \"ConcreteData\".");
        }

        [JsonProperty("ConcreteData")]
        public T ConcreteData { get; }

        public IRequestEvent Data => ConcreteData;
    }
}
