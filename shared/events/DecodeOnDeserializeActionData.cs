using Qoz.Network;
using Qoz.Serialization;

namespace TarvikLib.Events;

/// <summary>
/// A message that carries a sealed token. A plain read fills <see cref="EncodedToken"/> only; a decoding reader then
/// opens the token and hands the record inside to <see cref="SetDecodedData"/>. <see cref="DecodedTokenData"/> has no
/// public setter, so a peer can never supply the decoded record itself: it is always what the token held.
/// </summary>
public abstract class DecodeOnDeserializeActionData<T> : GameEventData, IDecodeOnDeserialize<T>
    where T : class, IRequestEvent
{
    /// <summary>The decoded record; none until a decoding reader fills it.</summary>
    public T? DecodedTokenData { get; protected set; }

    /// <summary>Written as the assembly-qualified name and never read back.</summary>
    public Type DecodedType => typeof(T);

    public string EncodedToken { get; set; } = string.Empty;

    /// <summary>None stores none; a record of another type is refused and the earlier record kept.</summary>
    public void SetDecodedData(IRequestEvent? data)
    {
        DecodedTokenData = data switch
        {
            null => null,
            T decoded => decoded,
            _ => throw new InvalidCastException(
                $"{GetType().Name} decodes a {typeof(T).FullName}, not a {data.GetType().FullName}"),
        };
    }
}
