using System.Numerics;
using Tarvik;
using TarvikLib;

namespace Engine.Tests.Invariants;

/// <summary>
/// A 64-bit digest of engine state taken through the same visits the reference writer makes: every value a visit
/// passes, every object's run-time class, list and dictionary sizes, entity references as ids and component
/// references as the owner's id and the component's class. Equal state gives equal digests; it is several times
/// cheaper than writing the JSON, so two engines can be compared after every frame of whole battles. Member names
/// are left out: both engines run the same visits, so the order of the values already stands for them. The digest
/// is only comparable within one process (class handles and text hashes are per process).
/// </summary>
public sealed class StateFingerprint : Serializer
{
    private const ulong NULL = 0x6E756C6C6E756C6CUL;

    // Deeper than any engine state nests; reached only by state that contains itself.
    private const int MAX_DEPTH = 256;

    private readonly HashSet<object>? _owned;
    private ulong _hash;
    private int _depth;

    public StateFingerprint()
    {
    }

    private StateFingerprint(HashSet<object> owned)
    {
        _owned = owned;
    }

    /// <summary>The digest of every entity of the system, in id order; empty entries count too.</summary>
    public static ulong Of(IEntitySystem entities)
    {
        var fingerprint = new StateFingerprint();
        foreach (var entity in entities.GetAll())
        {
            if (entity is null)
                fingerprint.Mix(NULL);
            else
                fingerprint.SerializeObject(entity);
        }

        return fingerprint._hash;
    }

    /// <summary>
    /// Every object, list and dictionary that the value's visits pass as its own (not by reference): what a deep copy
    /// must make anew, so a copy and its source may share none of them.
    /// </summary>
    public static HashSet<object> OwnedParts(ISerializableCore value)
    {
        var owned = new HashSet<object>(ReferenceEqualityComparer.Instance);
        new StateFingerprint(owned).SerializeObject(value);
        return owned;
    }

    public override void Open(string json)
    {
        _hash = 0;
        _depth = 0;
    }

    public override string Serialize<T>(T? value)
        where T : class
    {
        Open(string.Empty);
        SerializeObject(value);
        return _hash.ToString("x16");
    }

    public override T? Deserialize<T>(string json)
        where T : class => throw new NotImplementedException("A fingerprint reads no text.");

    public override void Populate<T>(string json, T? value)
        where T : class => throw new NotImplementedException("A fingerprint reads no text.");

    public override Entity? SerializeEntity(Entity? entity) => SerializeObject(entity);

    public override Entity? SerializeEntityRef(Entity? entity)
    {
        Mix(entity is null ? NULL : (ulong)entity.Id.Value);
        return entity;
    }

    public override T? SerializeComponent<T>(T? component)
        where T : class => SerializeObject(component);

    public override T? SerializeComponentRef<T>(T? component)
        where T : class
    {
        if (component is null)
        {
            Mix(NULL);
            return component;
        }

        Mix(ClassOf(component));
        Mix(component.EntityOrNone is { } owner ? (ulong)owner.Id.Value : NULL);
        return component;
    }

    public override T? SerializeGeneric<T>(T? value)
        where T : default
    {
        switch (value)
        {
            case null:
                Mix(NULL);
                break;
            case int number:
                Mix(1, (ulong)number);
                break;
            case long number:
                Mix(2, (ulong)number);
                break;
            case float number:
                Mix(3, BitConverter.SingleToUInt32Bits(number));
                break;
            case double number:
                Mix(4, BitConverter.DoubleToUInt64Bits(number));
                break;
            case bool flag:
                Mix(5, flag ? 1UL : 0UL);
                break;
            case string text:
                Serialize(text);
                break;
            case Enum member:
                Mix(ClassOf(member), Convert.ToUInt64(member, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case DateTime date:
                Mix(6, (ulong)date.Ticks);
                break;
            case Guid guid:
                Serialize(guid);
                break;
            case Id id:
                Mix(7, (ulong)id.Value);
                break;
            case Type type:
                Serialize(type);
                break;
            case ISerializableCore serializable:
                SerializeObject(serializable);
                break;
            default:
                throw new NotSupportedException(
                    $"A generic value of type {TypeNameFormatter.Format(value.GetType())} has no engine state form");
        }

        return value;
    }

    public override int Serialize(int value)
    {
        Mix((ulong)value);
        return value;
    }

    public override long Serialize(long value)
    {
        Mix((ulong)value);
        return value;
    }

    public override float Serialize(float value)
    {
        Mix(BitConverter.SingleToUInt32Bits(value));
        return value;
    }

    public override double Serialize(double value)
    {
        Mix(BitConverter.DoubleToUInt64Bits(value));
        return value;
    }

    public override Fix64 Serialize(Fix64 value)
    {
        Mix((ulong)value.RawValue);
        return value;
    }

    public override bool Serialize(bool value)
    {
        Mix(value ? 1UL : 0UL);
        return value;
    }

    public override string? Serialize(string? value)
    {
        if (value is null)
            Mix(NULL);
        else
            Mix((ulong)value.Length, (uint)value.GetHashCode(StringComparison.Ordinal));
        return value;
    }

    public override T SerializeEnum<T>(T value)
        where T : struct
    {
        Mix(Convert.ToUInt64(value, System.Globalization.CultureInfo.InvariantCulture));
        return value;
    }

    public override DateTime Serialize(DateTime value)
    {
        Mix((ulong)value.Ticks);
        return value;
    }

    public override Guid Serialize(Guid value)
    {
        Span<byte> bytes = stackalloc byte[16];
        value.TryWriteBytes(bytes);
        Mix(BitConverter.ToUInt64(bytes), BitConverter.ToUInt64(bytes[8..]));
        return value;
    }

    public override Guid? Serialize(Guid? value)
    {
        if (value is { } guid)
            Serialize(guid);
        else
            Mix(NULL);
        return value;
    }

    public override Id Serialize(Id value)
    {
        Mix((ulong)value.Value);
        return value;
    }

    public override Type? Serialize(Type? type)
    {
        ArgumentNullException.ThrowIfNull(type);
        Mix(ClassOf(type));
        return type;
    }

    public override T? SerializeObject<T>(T? value)
        where T : class
    {
        if (value is null)
        {
            Mix(NULL);
            return value;
        }

        if (++_depth > MAX_DEPTH)
        {
            throw new InvalidOperationException(
                $"{TypeNameFormatter.Format(value.GetType())} nests deeper than {MAX_DEPTH}: state with a cycle has no fingerprint");
        }

        _owned?.Add(value);
        try
        {
            Mix(ClassOf(value));
            var core = value as ISerializableCore;
            ISerializable_Implementation.Serialize(core, this, core!);
            Mix(NULL);
        }
        finally
        {
            _depth--;
        }

        return value;
    }

    public override List<T>? Serialize<T>(List<T>? list, Func<T, T> serializeItem)
    {
        ArgumentNullException.ThrowIfNull(serializeItem);
        if (list is null)
        {
            Mix(NULL);
            return list;
        }

        _owned?.Add(list);
        Mix((ulong)list.Count);
        foreach (var item in list)
            serializeItem(item);
        return list;
    }

    public override IDictionary<TKey, TValue>? Serialize<TKey, TValue>(
        IDictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
    {
        MixPairs(dictionary, dictionary?.Count ?? 0, serializeKey, serializeValue);
        return dictionary;
    }

    public override Dictionary<TKey, TValue>? Serialize<TKey, TValue>(
        Dictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
    {
        MixPairs(dictionary, dictionary?.Count ?? 0, serializeKey, serializeValue);
        return dictionary;
    }

    private void MixPairs<TKey, TValue>(
        IEnumerable<KeyValuePair<TKey, TValue>>? pairs, int count, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
    {
        ArgumentNullException.ThrowIfNull(serializeKey);
        ArgumentNullException.ThrowIfNull(serializeValue);
        if (pairs is null)
        {
            Mix(NULL);
            return;
        }

        _owned?.Add(pairs);
        Mix((ulong)count);
        // In the dictionary's own order, as the writer writes it: an order that parts two engines must show.
        foreach (var pair in pairs)
        {
            serializeKey(pair.Key);
            serializeValue(pair.Value);
        }
    }

    // Member names are left out of the digest: both engines visit the same members in the same order.
    protected override bool EnterMember(string tag) => true;

    private static ulong ClassOf(object value) => ClassOf(value.GetType());

    private static ulong ClassOf(Type type) => (ulong)type.TypeHandle.Value.ToInt64();

    private void Mix(ulong kind, ulong value)
    {
        Mix(kind);
        Mix(value);
    }

    private void Mix(ulong value)
    {
        _hash = BitOperations.RotateLeft(_hash ^ (value * 0x9E3779B97F4A7C15UL), 27) * 0xC2B2AE3D27D4EB4FUL
            + 0x165667B19E3779F9UL;
    }
}
