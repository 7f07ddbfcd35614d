/*
 * Fills an object with recognisable values by running the object's own visit with this class as
 * the visitor. Fill puts the object's class on a stack and starts the visit; each visited member
 * then gets a constant, or, for a nested object, whatever SampleObject builds by calling Fill
 * again. The incoming value is ignored throughout. The stack is the one piece of state that
 * changes: it limits the depth and keeps a class from being nested inside itself. The methods that
 * work on whole JSON documents throw, because nothing is read or written here.
 */
using Tarvik;
using TarvikLib;

namespace Engine.Tests.Serialization;

/// <summary>
/// A serializer that answers every visit with a sample value that is not the default, so that a class's own visit
/// fills a new instance of it. Objects are filled with the first creatable class of the declared type, a few levels
/// deep; entity and component references stay absent, as in documents the full writer serves.
/// </summary>
public sealed class SampleFiller(SerializableTypeRegistry registry) : ISerializer
{
    /// <summary>
    /// Counts the outermost object too. With A holding B, B holding C and C holding D, the stack
    /// has 3 entries while C is filled, so D stays null.
    /// </summary>
    private const int MaxDepth = 3;

    /// <summary>
    /// Classes now being filled, outermost first. Its count is the current depth.
    /// </summary>
    private readonly Stack<Type> _filling = new();

    public static readonly Guid SampleGuid = new("0f8fad5b-d9cb-469f-a165-70867728950e");

    public T Fill<T>(T instance)
        where T : ISerializableCore
    {
        // The runtime class is pushed, not T, because SampleObject compares the stack with
        // concrete classes.
        _filling.Push(instance.GetType());
        try
        {
            // The instance is both source and target, so the samples returned by the visit land in
            // the object being filled.
            ISerializable_Implementation.Serialize(instance, this, instance);
        }
        finally
        {
            // Popping in a finally block keeps the depth right for later fills when a visit
            // throws.
            _filling.Pop();
        }

        return instance;
    }

    public void Open(string json)
    {
    }

    public string Serialize<T>(T? value) where T : class => throw new NotSupportedException();

    public T? Deserialize<T>(string json) where T : class => throw new NotSupportedException();

    public void Populate<T>(string json, T? value) where T : class => throw new NotSupportedException();

    /// <summary>
    /// The sample follows the declared type T, not the value's runtime class: T of object gives 7,
    /// and T of long gives 0 because SampleOf has no case for it.
    /// </summary>
    public T? SerializeGeneric<T>(T? value) => (T?)SampleOf(typeof(T));

    public T? SerializeGeneric<T>(string tag, T? value) => SerializeGeneric(value);

    public int Serialize(int value) => 7;

    public int Serialize(string tag, int value) => 7;

    /// <summary>
    /// Larger than an int can hold (2,147,483,647), so a value narrowed to 32 bits on the way would
    /// come out different.
    /// </summary>
    public long Serialize(long value) => 70_000_000_000;

    public long Serialize(string tag, long value) => Serialize(value);

    public float Serialize(float value) => 0.35f;

    public float Serialize(string tag, float value) => 0.35f;

    /// <summary>
    /// The sum is 0.7999999999999999 in binary floating point, not 0.8, so text that rounds the
    /// digits does not give the same value back.
    /// </summary>
    public double Serialize(double value) => 0.1 + 0.7;

    public double Serialize(string tag, double value) => Serialize(value);

    public Fix64 Serialize(Fix64 value) => Fix64.FromRaw(6442450944);

    public Fix64 Serialize(string tag, Fix64 value) => Serialize(value);

    public bool Serialize(bool value) => true;

    public bool Serialize(string tag, bool value) => true;

    public string? Serialize(string? value) => "sample";

    /// <summary>
    /// Includes the tag so that string members of one object differ: the tag "name" gives "sample
    /// name". Two members swapped by mistake can then be told apart.
    /// </summary>
    public string? Serialize(string tag, string? value) => "sample " + tag;

    public T SerializeEnum<T>(T value) where T : struct => (T)SampleOf(typeof(T))!;

    public T SerializeEnum<T>(string tag, T value) where T : struct => SerializeEnum(value);

    public DateTime Serialize(DateTime value) => new(2021, 2, 3, 4, 5, 6, DateTimeKind.Utc);

    public DateTime Serialize(string tag, DateTime value) => Serialize(value);

    public Guid Serialize(Guid value) => SampleGuid;

    public Guid Serialize(string tag, Guid value) => SampleGuid;

    public Guid? Serialize(Guid? value) => SampleGuid;

    public Guid? Serialize(string tag, Guid? value) => SampleGuid;

    public Id Serialize(Id value) => new(11);

    public Id Serialize(string tag, Id value) => new(11);

    public Type? Serialize(Type? type) => typeof(Event);

    public Type? Serialize(string tag, Type? value) => typeof(Event);

    public T? SerializeObject<T>(T? value) where T : class => (T?)SampleObject(typeof(T));

    public T? SerializeObject<T>(string tag, T? value) where T : class => SerializeObject(value);

    /// <summary>
    /// The list gets one item, made by handing default to the item visit, so a null or empty list
    /// also comes back with one entry. When the item visit yields null, as at the depth limit, that
    /// entry is null.
    /// </summary>
    public List<T>? Serialize<T>(List<T>? list, Func<T, T> serializeItem) => [serializeItem(default!)];

    public List<T>? Serialize<T>(string tag, List<T>? list, Func<T, T> serializeItem) => Serialize(list, serializeItem);

    public IDictionary<TKey, TValue>? Serialize<TKey, TValue>(
        IDictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull => SampleDictionary(serializeKey, serializeValue);

    public IDictionary<TKey, TValue>? Serialize<TKey, TValue>(
        string tag, IDictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull => SampleDictionary(serializeKey, serializeValue);

    public Dictionary<TKey, TValue>? Serialize<TKey, TValue>(
        Dictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull => SampleDictionary(serializeKey, serializeValue);

    public Dictionary<TKey, TValue>? Serialize<TKey, TValue>(
        string tag, Dictionary<TKey, TValue>? dictionary, Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull => SampleDictionary(serializeKey, serializeValue);

    public Entity? SerializeEntity(Entity? entity) => (Entity?)SampleObject(typeof(Entity));

    public Entity? SerializeEntity(string tag, Entity? entity) => SerializeEntity(entity);

    public Entity? SerializeEntityRef(Entity? entity) => null;

    public Entity? SerializeEntityRef(string tag, Entity? entity) => null;

    public T? SerializeComponent<T>(T? component) where T : Component => (T?)SampleObject(typeof(T));

    public T? SerializeComponent<T>(string tag, T? component) where T : Component => SerializeComponent(component);

    public T? SerializeComponentRef<T>(T? component) where T : Component => null;

    public T? SerializeComponentRef<T>(string tag, T? component) where T : Component => null;

    private Dictionary<TKey, TValue> SampleDictionary<TKey, TValue>(
        Func<TKey, TKey> serializeKey, Func<TValue, TValue> serializeValue)
        where TKey : notnull
    {
        // The key is also made from default. A dictionary cannot hold a null key, so a key visit
        // that yields null gives an empty dictionary.
        var key = serializeKey(default!);
        var value = serializeValue(default!);
        return key is null ? [] : new Dictionary<TKey, TValue> { [key] = value };
    }

    /// <summary>
    /// Builds and fills an object for a declared type, or returns null at the depth limit or when
    /// no class fits.
    /// </summary>
    private object? SampleObject(Type declared)
    {
        if (_filling.Count >= MaxDepth)
        {
            return null;
        }

        // The first match wins, so the order of CreatableTypes decides which class stands for a
        // base type. Classes on the stack are skipped: a member of its owner's own type gets
        // another assignable class, or null.
        var type = registry.CreatableTypes.FirstOrDefault(candidate =>
            declared.IsAssignableFrom(candidate) && !_filling.Contains(candidate));
        return type is null ? null : Fill((ISerializableCore)Activator.CreateInstance(type)!);
    }

    /// <summary>
    /// Picks a boxed sample for a type known only at run time; callers cast it back to T, so the
    /// boxed type must match.
    /// </summary>
    private object? SampleOf(Type type)
    {
        // Unwrapping comes first so that int? gets 7 like int, and a nullable enum reaches the
        // enum branch.
        var target = Nullable.GetUnderlyingType(type) ?? type;
        if (target.IsEnum)
        {
            var members = Enum.GetValues(target);
            // GetValues sorts by unsigned value, so the last member is the largest: for members 0,
            // 1 and 2 it is 2. This avoids the zero member whenever there is another. An enum
            // without members gets the number 1.
            return members.Length > 0 ? members.GetValue(members.Length - 1) : Enum.ToObject(target, 1);
        }

        // Value types without a case of their own get their default value, and other reference
        // types get null.
        return target == typeof(int) || target == typeof(object) ? 7
            : target == typeof(bool) ? true
            : target == typeof(float) ? 0.35f
            : target == typeof(string) ? "generic"
            : typeof(ISerializableCore).IsAssignableFrom(target) ? SampleObject(target)
            : target.IsValueType ? Activator.CreateInstance(target)
            : null;
    }
}
