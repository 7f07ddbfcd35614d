/*
 * Copies an object graph in memory by running each object's own visit with a new instance as the
 * target. Copy does the work: nested objects, entities and components visited whole come back to
 * this class and go through Copy again. Tags are ignored, since values pass straight from source
 * to target. The class holds no state and does not remember what it has copied, so an object
 * reached twice through whole visits is copied twice. Links back to a parent must therefore be
 * visited as references, or the recursion would not end.
 */
using Tarvik;
using TarvikLib;

namespace Engine.Tests.Support;

/// <summary>
/// A small deep-copy visitor standing in for the engine's cloner: objects and components visited whole are
/// copied through their own visit into a new instance of their class; references and plain values come
/// back unchanged; lists and dictionaries are new containers whose items went through the given visits.
/// </summary>
public sealed class TestCloner : ISerializer
{
    private static T? Copy<T>(T? value, ISerializer serializer) where T : class
    {
        // Absent members stay absent.
        if (value is null)
            return null;
        // Uses the runtime class, so a member declared as a base type keeps its subclass. The
        // class needs a public parameterless constructor and must implement ISerializableCore,
        // otherwise this line throws.
        var copy = (ISerializableCore)Activator.CreateInstance(value.GetType())!;
        // The order is source, visitor, target. Passing this same visitor on is what makes nested
        // objects copy too.
        ISerializable_Implementation.Serialize((ISerializableCore)value, serializer, copy);
        return (T)(object)copy;
    }

    /// <summary>
    /// There is no text to read, because the source is a live object; callers such as TestEngine
    /// may still call it first.
    /// </summary>
    public void Open(string json)
    {
    }

    public string Serialize<T>(T? value) where T : class => throw new NotImplementedException();
    public T? Deserialize<T>(string json) where T : class => throw new NotImplementedException();
    public void Populate<T>(string json, T? value) where T : class => throw new NotImplementedException();
    /// <summary>
    /// Decides by the value, not by T: a member declared as object is copied when it holds an
    /// ISerializableCore. Anything else, null included, comes back as it is, so a plain list is
    /// shared with the source.
    /// </summary>
    public T? SerializeGeneric<T>(T? value) => value is ISerializableCore core ? (T)(object)Copy(core, this)! : value;
    public T? SerializeGeneric<T>(string tag, T? value) => SerializeGeneric(value);
    public int Serialize(int value) => value;
    public int Serialize(string tag, int value) => value;
    public long Serialize(long value) => value;
    public long Serialize(string tag, long value) => value;
    public float Serialize(float value) => value;
    public float Serialize(string tag, float value) => value;
    public double Serialize(double value) => value;
    public double Serialize(string tag, double value) => value;
    public Fix64 Serialize(Fix64 value) => value;
    public Fix64 Serialize(string tag, Fix64 value) => value;
    public bool Serialize(bool value) => value;
    public bool Serialize(string tag, bool value) => value;
    public string? Serialize(string? value) => value;
    public string? Serialize(string tag, string? value) => value;
    public T SerializeEnum<T>(T value) where T : struct => value;
    public T SerializeEnum<T>(string tag, T value) where T : struct => value;
    public DateTime Serialize(DateTime value) => value;
    public DateTime Serialize(string tag, DateTime value) => value;
    public Guid Serialize(Guid value) => value;
    public Guid Serialize(string tag, Guid value) => value;
    public Guid? Serialize(Guid? value) => value;
    public Guid? Serialize(string tag, Guid? value) => value;
    public Id Serialize(Id value) => value;
    public Id Serialize(string tag, Id value) => value;
    public Type? Serialize(Type? type) => type;
    public Type? Serialize(string tag, Type? value) => value;
    public T? SerializeObject<T>(T? value) where T : class => Copy(value, this);
    public T? SerializeObject<T>(string tag, T? value) where T : class => Copy(value, this);
    /// <summary>
    /// The list is new, but the item visit decides about the items: one that visits references
    /// gives a new list of the same entities. A null list stays null and order is kept.
    /// </summary>
    public List<T>? Serialize<T>(List<T>? list, Func<T, T> serializeItem) => list?.Select(serializeItem).ToList();
    public List<T>? Serialize<T>(string tag, List<T>? list, Func<T, T> serializeItem) => Serialize(list, serializeItem);

    /// <summary>
    /// The result is a Dictionary with the default comparer, whatever implementation or comparer
    /// the source had. The overload for Dictionary relies on that concrete type.
    /// </summary>
    public IDictionary<TKey, TValue>? Serialize<TKey, TValue>(
        IDictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull
    {
        if (dictionary is null)
            return null;
        var copy = new Dictionary<TKey, TValue>();
        // Add throws if the key visit turns two keys into equal ones, where the indexer would
        // silently drop an entry.
        foreach (var (key, value) in dictionary)
            copy.Add(serializeKey(key), serializeValue(value));
        return copy;
    }

    public IDictionary<TKey, TValue>? Serialize<TKey, TValue>(
        string tag, IDictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull => Serialize(dictionary, serializeKey, serializeValue);

    /// <summary>
    /// The cast to IDictionary selects the overload above; without it this method would call itself
    /// endlessly. Casting the result back works because that overload creates a Dictionary.
    /// </summary>
    public Dictionary<TKey, TValue>? Serialize<TKey, TValue>(
        Dictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull => (Dictionary<TKey, TValue>?)Serialize((IDictionary<TKey, TValue>?)dictionary, serializeKey, serializeValue);

    public Dictionary<TKey, TValue>? Serialize<TKey, TValue>(
        string tag, Dictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull => Serialize(dictionary, serializeKey, serializeValue);

    public Entity? SerializeEntity(Entity? entity) => Copy(entity, this);
    public Entity? SerializeEntity(string tag, Entity? entity) => Copy(entity, this);
    /// <summary>
    /// The copy keeps pointing at the same entity as the source; references are not redirected to
    /// copied entities.
    /// </summary>
    public Entity? SerializeEntityRef(Entity? entity) => entity;
    public Entity? SerializeEntityRef(string tag, Entity? entity) => entity;
    public T? SerializeComponent<T>(T? component) where T : Component => Copy(component, this);
    public T? SerializeComponent<T>(string tag, T? component) where T : Component => Copy(component, this);
    public T? SerializeComponentRef<T>(T? component) where T : Component => component;
    public T? SerializeComponentRef<T>(string tag, T? component) where T : Component => component;
}
