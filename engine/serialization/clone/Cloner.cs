using TarvikLib;

namespace Tarvik;

/// <summary>
/// Deep-copies engine objects through their own visit: the source's visit hands every persistent member to the
/// cloner and stores the answer into the new copy. Owned parts (nested objects, lists, dictionaries, an entity's
/// components) are copied; references to entities and components stay the same live objects; plain values, texts
/// and types come back as they are. Members a visit does not pass keep what the copy's constructor gave them.
/// </summary>
public class Cloner : Serializer
{
    // The copies being filled, innermost on top; each is on the stack while its source's visit runs.
    private Stack<ISerializableCore> _objects = new();

    /// <summary>Starts a new copy with an empty stack; the text is ignored.</summary>
    public override void Open(string json) => _objects = new Stack<ISerializableCore>();

    public override string Serialize<T>(T? value)
        where T : class => throw new NotImplementedException("The cloner produces no text.");

    public override T? Deserialize<T>(string json)
        where T : class => throw new NotImplementedException("The cloner reads no text.");

    public override void Populate<T>(string json, T? value)
        where T : class => throw new NotImplementedException("The cloner reads no text.");

    // Entities and components: visited whole they are copied, as references they stay.
    public override Entity? SerializeEntity(Entity? entity) => Copy(entity);

    public override Entity? SerializeEntityRef(Entity? entity) => entity;

    public override T? SerializeComponent<T>(T? component)
        where T : class => Copy(component);

    public override T? SerializeComponentRef<T>(T? component)
        where T : class => component;

    /// <summary>A serializable object is copied; numbers, Booleans and texts come back as they are.</summary>
    public override T? SerializeGeneric<T>(T? value)
        where T : default =>
        value is ISerializableCore serializable ? (T)(object)Copy(serializable)! : value;

    public override int Serialize(int value) => value;

    public override long Serialize(long value) => value;

    public override float Serialize(float value) => value;

    public override double Serialize(double value) => value;

    public override Fix64 Serialize(Fix64 value) => value;

    public override bool Serialize(bool value) => value;

    public override string? Serialize(string? value) => value;

    public override T SerializeEnum<T>(T value)
        where T : struct => value;

    public override DateTime Serialize(DateTime value) => value;

    public override Guid Serialize(Guid value) => value;

    public override Guid? Serialize(Guid? value) => value;

    public override Id Serialize(Id value) => value;

    public override Type? Serialize(Type? type) => type;

    public override T? SerializeObject<T>(T? value)
        where T : class => Copy(value);

    /// <summary>Always a new list, its items passed through <paramref name="serializeItem"/> in order.</summary>
    public override List<T>? Serialize<T>(List<T>? list, Func<T, T> serializeItem)
    {
        ArgumentNullException.ThrowIfNull(serializeItem);
        if (list is null)
        {
            return null;
        }

        var copy = new List<T>(list.Count);
        foreach (var item in list)
        {
            copy.Add(serializeItem(item));
        }

        return copy;
    }

    /// <summary>
    /// A new dictionary of the same kind where the order is part of it: an ordered dictionary stays ordered, any other
    /// becomes a dictionary filled in the source's enumeration order. The key comparer is kept.
    /// </summary>
    public override IDictionary<TKey, TValue>? Serialize<TKey, TValue>(
        IDictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
    {
        ArgumentNullException.ThrowIfNull(serializeKey);
        ArgumentNullException.ThrowIfNull(serializeValue);
        IDictionary<TKey, TValue>? copy = dictionary switch
        {
            null => null,
            OrderedDictionary<TKey, TValue> ordered => new OrderedDictionary<TKey, TValue>(ordered.Count, ordered.Comparer),
            Dictionary<TKey, TValue> plain => new Dictionary<TKey, TValue>(plain.Count, plain.Comparer),
            _ => new Dictionary<TKey, TValue>(dictionary.Count),
        };
        if (copy is not null)
        {
            CopyPairs(dictionary!, copy, serializeKey, serializeValue);
        }

        return copy;
    }

    public override Dictionary<TKey, TValue>? Serialize<TKey, TValue>(
        Dictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
    {
        ArgumentNullException.ThrowIfNull(serializeKey);
        ArgumentNullException.ThrowIfNull(serializeValue);
        if (dictionary is null)
        {
            return null;
        }

        var copy = new Dictionary<TKey, TValue>(dictionary.Count, dictionary.Comparer);
        CopyPairs(dictionary, copy, serializeKey, serializeValue);
        return copy;
    }

    /// <summary>The cloner copies values, not text: a member's key changes nothing.</summary>
    protected override bool EnterMember(string tag) => true;

    /// <summary>
    /// A new instance of the source's own class, made with its public constructor without arguments and filled by the
    /// source's visit with the new instance as destination.
    /// </summary>
    private T? Copy<T>(T? value)
        where T : class
    {
        if (value is null)
        {
            return null;
        }

        var type = value.GetType();
        if (value is not ISerializableCore source)
        {
            throw ISerializable_Implementation.NotSerializable();
        }

        if (type.IsAbstract || type.GetConstructor(Type.EmptyTypes) is null)
        {
            throw new MissingMethodException(
                $"{type.FullName} cannot be cloned: it has no public constructor without arguments");
        }

        var copy = (ISerializableCore)Activator.CreateInstance(type)!;
        _objects.Push(copy);
        try
        {
            ISerializable_Implementation.Serialize(source, this, _objects.Peek());
        }
        finally
        {
            _objects.Pop();
        }

        return (T)copy;
    }

    private static void CopyPairs<TKey, TValue>(
        IEnumerable<KeyValuePair<TKey, TValue>> source,
        IDictionary<TKey, TValue> copy,
        Func<TKey, TKey> serializeKey,
        Func<TValue, TValue> serializeValue)
    {
        foreach (var (key, value) in source)
        {
            copy.Add(serializeKey(key), serializeValue(value));
        }
    }
}
