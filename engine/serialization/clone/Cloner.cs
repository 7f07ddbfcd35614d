using TarvikLib;

namespace Tarvik;

/// <summary>
/// Deep-copies engine objects through their own visit: the source's visit hands every persistent member to the
/// cloner and stores the answer into the new copy. Owned parts (nested objects, lists, dictionaries, an entity's
/// components) are copied; references to entities and components stay the same live objects; plain values, texts
/// and types come back as they are. Members a visit does not pass keep what the copy's constructor gave them.
/// </summary>
public class Cloner : ISerializer
{
    // The copies being filled, innermost on top; each is on the stack while its source's visit runs.
    private Stack<ISerializableCore> _objects = new();

    /// <summary>Starts a new copy with an empty stack; the text is ignored.</summary>
    public virtual void Open(string json) => _objects = new Stack<ISerializableCore>();

    public virtual string Serialize<T>(T? value)
        where T : class => throw new NotImplementedException("The cloner produces no text.");

    public virtual T? Deserialize<T>(string json)
        where T : class => throw new NotImplementedException("The cloner reads no text.");

    public virtual void Populate<T>(string json, T? value)
        where T : class => throw new NotImplementedException("The cloner reads no text.");

    // Entities and components: visited whole they are copied, as references they stay.
    public virtual Entity? SerializeEntity(Entity? entity) => Copy(entity);

    public virtual Entity? SerializeEntity(string tag, Entity? entity) => SerializeEntity(entity);

    public virtual Entity? SerializeEntityRef(Entity? entity) => entity;

    public virtual Entity? SerializeEntityRef(string tag, Entity? entity) => SerializeEntityRef(entity);

    public virtual T? SerializeComponent<T>(T? component)
        where T : Component => Copy(component);

    public virtual T? SerializeComponent<T>(string tag, T? component)
        where T : Component => SerializeComponent(component);

    public virtual T? SerializeComponentRef<T>(T? component)
        where T : Component => component;

    public virtual T? SerializeComponentRef<T>(string tag, T? component)
        where T : Component => SerializeComponentRef(component);

    /// <summary>A serializable object is copied; numbers, Booleans and texts come back as they are.</summary>
    public virtual T? SerializeGeneric<T>(T? value) =>
        value is ISerializableCore serializable ? (T)(object)Copy(serializable)! : value;

    public virtual T? SerializeGeneric<T>(string tag, T? value) => SerializeGeneric(value);

    public virtual int Serialize(int value) => value;

    public virtual int Serialize(string tag, int value) => value;

    public virtual long Serialize(long value) => value;

    public virtual long Serialize(string tag, long value) => value;

    public virtual float Serialize(float value) => value;

    public virtual float Serialize(string tag, float value) => value;

    public virtual double Serialize(double value) => value;

    public virtual double Serialize(string tag, double value) => value;

    public virtual Fix64 Serialize(Fix64 value) => value;

    public virtual Fix64 Serialize(string tag, Fix64 value) => value;

    public virtual bool Serialize(bool value) => value;

    public virtual bool Serialize(string tag, bool value) => value;

    public virtual string? Serialize(string? value) => value;

    public virtual string? Serialize(string tag, string? value) => value;

    public virtual T SerializeEnum<T>(T value)
        where T : struct => value;

    public virtual T SerializeEnum<T>(string tag, T value)
        where T : struct => value;

    public virtual DateTime Serialize(DateTime value) => value;

    public virtual DateTime Serialize(string tag, DateTime value) => value;

    public virtual Guid Serialize(Guid value) => value;

    public virtual Guid Serialize(string tag, Guid value) => value;

    public virtual Guid? Serialize(Guid? value) => value;

    public virtual Guid? Serialize(string tag, Guid? value) => value;

    public virtual Id Serialize(Id value) => value;

    public virtual Id Serialize(string tag, Id value) => value;

    public virtual Type? Serialize(Type? type) => type;

    public virtual Type? Serialize(string tag, Type? value) => value;

    public virtual T? SerializeObject<T>(T? value)
        where T : class => Copy(value);

    public virtual T? SerializeObject<T>(string tag, T? value)
        where T : class => SerializeObject(value);

    /// <summary>Always a new list, its items passed through <paramref name="serializeItem"/> in order.</summary>
    public virtual List<T>? Serialize<T>(List<T>? list, Func<T, T> serializeItem)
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

    public virtual List<T>? Serialize<T>(string tag, List<T>? list, Func<T, T> serializeItem) =>
        Serialize(list, serializeItem);

    /// <summary>
    /// A new dictionary of the same kind where the order is part of it: an ordered dictionary stays ordered, any other
    /// becomes a dictionary filled in the source's enumeration order. The key comparer is kept.
    /// </summary>
    public virtual IDictionary<TKey, TValue>? Serialize<TKey, TValue>(
        IDictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull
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

    public virtual IDictionary<TKey, TValue>? Serialize<TKey, TValue>(
        string tag, IDictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull => Serialize(dictionary, serializeKey, serializeValue);

    public virtual Dictionary<TKey, TValue>? Serialize<TKey, TValue>(
        Dictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull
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

    public virtual Dictionary<TKey, TValue>? Serialize<TKey, TValue>(
        string tag, Dictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull => Serialize(dictionary, serializeKey, serializeValue);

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
