using Newtonsoft.Json;
using Newtonsoft.Json.Serialization;
using Qoz.Network;
using Qoz.Serialization;

namespace Tarvik.Backend.Lines;

/// <summary>
/// The allow-list of what one kind of peer may send: a packet's "$type" resolves only to the envelope's wrapper of
/// one of the listed messages (or to a listed message itself, where a member carries its own "$type"). Anything
/// else, another program message included, is refused before it is constructed. Names are written as the program's
/// binder writes them.
/// </summary>
public sealed class RestrictedMessageBinder : ISerializationBinder
{
    private readonly MessageTypeBinder _binder;
    private readonly HashSet<Type> _allowed;

    public RestrictedMessageBinder(MessageTypeBinder binder, IEnumerable<Type> allowed)
    {
        ArgumentNullException.ThrowIfNull(binder);
        ArgumentNullException.ThrowIfNull(allowed);
        _binder = binder;
        _allowed = allowed.ToHashSet();
        foreach (var type in _allowed)
        {
            if (!typeof(IRequestEvent).IsAssignableFrom(type) || type.IsAbstract)
            {
                throw new ArgumentException($"{type.FullName} is no message a peer can send.", nameof(allowed));
            }
        }
    }

    public IReadOnlyCollection<Type> Allowed => _allowed;

    public Type BindToType(string? assemblyName, string typeName)
    {
        var type = _binder.BindToType(assemblyName, typeName);
        var message = type.IsGenericType && type.GetGenericTypeDefinition() == typeof(TcpPacketData.Wrapper<>)
            ? type.GetGenericArguments()[0]
            : type;
        return _allowed.Contains(message)
            ? type
            : throw new JsonSerializationException($"Refused \"$type\" '{message.FullName}': not a message this server accepts.");
    }

    public void BindToName(Type serializedType, out string? assemblyName, out string? typeName) =>
        _binder.BindToName(serializedType, out assemblyName, out typeName);
}
