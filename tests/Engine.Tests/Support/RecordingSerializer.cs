/*
 * Shows which keys an object's visit uses, in what order and through which overload. The tagged
 * overloads all go through Tag, which logs the key, keeps the value and decides what to return;
 * the untagged ones return their argument and leave no trace. Record covers the simple case where
 * only the list of visits matters. To use Written or Answers, create an instance, fill Answers
 * first and then run the visit with it.
 */
using Tarvik;
using TarvikLib;

namespace Engine.Tests.Support;

/// <summary>
/// A writer-like visitor that records the keys of the tagged visits, in order, with the visit used, and
/// hands every value back unchanged (or the answer given for its key). It never descends into nested objects, so what it records are the
/// keys of the one object visited.
/// </summary>
public sealed class RecordingSerializer : ISerializer
{
    /// <summary>
    /// A key visited twice is listed twice here, while Written keeps only its last value.
    /// </summary>
    public List<(string Key, string Visit)> Visits { get; } = new();

    /// <summary>
    /// A lazy query, evaluated again on each enumeration, so it also shows visits made after it was
    /// obtained.
    /// </summary>
    public IEnumerable<string> Keys => Visits.Select(v => v.Key);

    /// <summary>The value each tagged visit was given, by key.</summary>
    public Dictionary<string, object?> Written { get; } = new();

    /// <summary>Values to hand back for some keys instead of the given ones, as a reader would.</summary>
    public Dictionary<string, object?> Answers { get; } = new();

    public static List<(string Key, string Visit)> Record(ISerializableCore value)
    {
        var recorder = new RecordingSerializer();
        // The value is both source and target, and with no answers planted the visit gets back
        // just what it passed in.
        ISerializable_Implementation.Serialize(value, recorder, value);
        return recorder.Visits;
    }

    /// <summary>
    /// Logs a tagged visit and picks the value to return. Written gets the value the visit
    /// supplied, even when a planted answer is returned in its place.
    /// </summary>
    private T Tag<T>(string tag, string visit, T value)
    {
        Visits.Add((tag, visit));
        // Stores the reference itself, so later changes to a list or object show up here as well.
        Written[tag] = value;
        // Presence of the key decides, so a planted null is returned as an answer. The cast
        // unboxes, so the type must match exactly: a long member needs a boxed long, and a boxed
        // int throws InvalidCastException.
        return Answers.TryGetValue(tag, out var answer) ? (T)answer! : value;
    }

    /// <summary>
    /// Clears only the visits. Answers planted before the call stay in force, and values in Written
    /// stay until their key is visited again.
    /// </summary>
    public void Open(string json) => Visits.Clear();
    public string Serialize<T>(T? value) where T : class => throw new NotSupportedException();
    public T? Deserialize<T>(string json) where T : class => throw new NotSupportedException();
    public void Populate<T>(string json, T? value) where T : class => throw new NotSupportedException();
    public T? SerializeGeneric<T>(T? value) => value;
    public T? SerializeGeneric<T>(string tag, T? value) => Tag(tag, "generic", value);
    public int Serialize(int value) => value;
    public int Serialize(string tag, int value) => Tag(tag, "int", value);
    public long Serialize(long value) => value;
    public long Serialize(string tag, long value) => Tag(tag, "long", value);
    public float Serialize(float value) => value;
    public float Serialize(string tag, float value) => Tag(tag, "float", value);
    public double Serialize(double value) => value;
    public double Serialize(string tag, double value) => Tag(tag, "double", value);
    public Fix64 Serialize(Fix64 value) => value;
    public Fix64 Serialize(string tag, Fix64 value) => Tag(tag, "fix64", value);
    public bool Serialize(bool value) => value;
    public bool Serialize(string tag, bool value) => Tag(tag, "bool", value);
    public string? Serialize(string? value) => value;
    public string? Serialize(string tag, string? value) => Tag(tag, "string", value);
    public T SerializeEnum<T>(T value) where T : struct => value;
    public T SerializeEnum<T>(string tag, T value) where T : struct => Tag(tag, "enum", value);
    public DateTime Serialize(DateTime value) => value;
    public DateTime Serialize(string tag, DateTime value) => Tag(tag, "date", value);
    public Guid Serialize(Guid value) => value;
    public Guid Serialize(string tag, Guid value) => Tag(tag, "guid", value);
    public Guid? Serialize(Guid? value) => value;
    /// <summary>
    /// Logged apart from "guid", so a test can tell the nullable overload from the plain one.
    /// </summary>
    public Guid? Serialize(string tag, Guid? value) => Tag(tag, "guid?", value);
    public Id Serialize(Id value) => value;
    public Id Serialize(string tag, Id value) => Tag(tag, "id", value);
    public Type? Serialize(Type? type) => type;
    public Type? Serialize(string tag, Type? value) => Tag(tag, "type", value);
    public T? SerializeObject<T>(T? value) where T : class => value;
    public T? SerializeObject<T>(string tag, T? value) where T : class => Tag(tag, "object", value);
    public List<T>? Serialize<T>(List<T>? list, Func<T, T> serializeItem) => list;
    /// <summary>
    /// The item visit is not called, so keys used inside the items do not appear, and the same list
    /// instance goes back.
    /// </summary>
    public List<T>? Serialize<T>(string tag, List<T>? list, Func<T, T> serializeItem) => Tag(tag, "list", list);

    public IDictionary<TKey, TValue>? Serialize<TKey, TValue>(
        IDictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull => dictionary;

    /// <summary>
    /// Logged under the same name as the Dictionary overload, so Visits does not tell the two
    /// apart.
    /// </summary>
    public IDictionary<TKey, TValue>? Serialize<TKey, TValue>(
        string tag, IDictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull => Tag(tag, "dictionary", dictionary);

    public Dictionary<TKey, TValue>? Serialize<TKey, TValue>(
        Dictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull => dictionary;

    /// <summary>
    /// An answer planted for this overload must be a Dictionary; another IDictionary implementation
    /// fails the cast in Tag.
    /// </summary>
    public Dictionary<TKey, TValue>? Serialize<TKey, TValue>(
        string tag, Dictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull => Tag(tag, "dictionary", dictionary);

    public Entity? SerializeEntity(Entity? entity) => entity;
    public Entity? SerializeEntity(string tag, Entity? entity) => Tag(tag, "entity", entity);
    public Entity? SerializeEntityRef(Entity? entity) => entity;
    /// <summary>
    /// Has its own visit name so that a test can check whether an entity is written whole or only
    /// referred to.
    /// </summary>
    public Entity? SerializeEntityRef(string tag, Entity? entity) => Tag(tag, "entityRef", entity);
    public T? SerializeComponent<T>(T? component) where T : Component => component;
    public T? SerializeComponent<T>(string tag, T? component) where T : Component => Tag(tag, "component", component);
    public T? SerializeComponentRef<T>(T? component) where T : Component => component;
    public T? SerializeComponentRef<T>(string tag, T? component) where T : Component => Tag(tag, "componentRef", component);
}
